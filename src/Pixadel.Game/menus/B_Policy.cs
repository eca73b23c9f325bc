/*
 * Opens the privacy address on release; the address is read from the deployment settings at
 * construction.
 */
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

internal sealed class B_Policy : PushButton
{
    private readonly string POLICY_URL = DeploymentSettings.Current.PrivacyUrl;

    protected override void Action() => Links.Open(Screen, POLICY_URL);
}
