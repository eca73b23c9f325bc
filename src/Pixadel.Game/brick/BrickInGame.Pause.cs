/*
 * Freezes and resumes the game through Clock.TimeScale and the static isPaused, which makes
 * BrickTetromino skip its moves. Application pause and focus loss lead to PauseGame, but the
 * return notices do not resume: ResumeGame has to be called. Global_Resume, set when focus comes
 * back, lets that resume show the hidden banner again.
 */
using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Brick;

// The pause button's pause and resume, the application's pause and focus notices, and the
// banner's hiding and showing that goes with them.
internal sealed partial class BrickInGame
{
    bool IBrickPauseTarget.BrickGameRunning => BrickInGame_bool;
    bool IBrickPauseTarget.BrickGamePaused => isPaused;

    internal bool GlobalResume => Global_Resume;

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            // Set before the checks, so that a focus loss arriving during the pause does not hide
            // the banner and pause again.
            Global_Pause = true;
            if (NoticeGrace.HasPassed(Clock) && BrickInGame_bool)
            {
                adController?.HideBannerV();
                if (!isPaused) PauseGame();
            }
        }
        else
        {
            Global_Pause = false;
        }
    }

    protected override void OnApplicationFocus(bool focusStatus)
    {
        if (focusStatus)
        {
            if (NoticeGrace.HasPassed(Clock)) Global_Resume = true;
        }
        else if (NoticeGrace.HasPassed(Clock) && BrickInGame_bool && !Global_Pause)
        {
            adController?.HideBannerV();
            if (!isPaused) PauseGame();
        }
    }

    public void PauseGame()
    {
        Clock.TimeScale = 0f;
        b_pause?.SetActive(false);
        b_resume?.SetActive(true);
        pausedCard?.SetActive(true);
        isPaused = true;
    }

    public void ResumeGame()
    {
        Clock.TimeScale = 1f;
        b_pause?.SetActive(true);
        b_resume?.SetActive(false);
        pausedCard?.SetActive(false);
        isPaused = false;
        // The fallSpeed test admits levels 1 to 5 (1.0 down to 0.5); level 6, at 0.4, already
        // fails it. Global_Resume stays set until a resume meets all the conditions.
        if (Global_Resume && adController != null && adController.bannerVBool && BrickInGame_bool && fallSpeed > 0.4f)
        {
            StartRoutine(ShowBannerBrick());
            Global_Resume = false;
        }
    }

    private IEnumerator<Wait> ShowBannerBrick()
    {
        yield return Wait.Seconds(BannerTiming.ReshowDelay);
        adController?.ShowBannerV();
    }
}
