using Pixadel.Engine;

namespace Pixadel.Game.Menus;

/// <summary>Blinks the new-best marker: drawn and not drawn in turns of just over half a second.</summary>
internal sealed class BlinkNewBestScore : Component
{
    private readonly float rateBlink = 0.5f;
    private float currentRateBlink;
    private DrawSwitch? rend;

    protected override void OnStart()
    {
        rend = new DrawSwitch(SceneObject);
        rend.Drawn = true;
    }

    protected override void OnUpdate()
    {
        currentRateBlink += Clock.DeltaTime;
        if (currentRateBlink > rateBlink)
        {
            if (rend is not null) rend.Drawn = !rend.Drawn;
            currentRateBlink = 0;
        }
    }
}
