/*
 * Stores a raised count of releases, then opens the store address; B_Retry reads the same key and
 * asks for a rating only while it is zero.
 */
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

internal sealed class B_Rate : PushButton
{
    private readonly string ANDROID_RATE_URL = DeploymentSettings.Current.StoreMarketUrl;
    private int ratePushCount;

    protected override void Action()
    {
        ratePushCount = StoredCount.Next(Screen.Store.GetInt(StoredKeys.RateCount));
        Screen.Store.SetInt(StoredKeys.RateCount, ratePushCount);
        Links.Open(Screen, ANDROID_RATE_URL);
    }
}
