using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Brick;

/// <summary>
/// One Brick piece: its minos are its direct children. While it is the active piece it reads
/// the input once per frame, falls, moves, turns and lands.
/// </summary>
internal sealed class BrickTetromino : Component
{
    public const string PieceTag = "Tetromino";

    // The on-screen control buttons, by the names of their objects.
    public const string LeftButton = "button_left";
    public const string RightButton = "button_right";
    public const string DownButton = "button_down";
    public const string RotateButton = "button_rotate";

    private float fall;
    private float fallSpeed;
    public bool allowRotation = true;
    public bool limitRotation;
    private float continuiusVerticalSpeed = 0.01f;
    private float continuousHorizontalSpeed = 0.045f;
    private float verticalTimer;
    private float horizontalTimer;
    private float buttonDownWaitMax = 0.1f;
    private float buttonDownWaitTimerHorizontal;
    private float buttonDownWaitTimerVertical;
    private bool movedImmediateHorizontal;
    private bool movedImmediateVertical;
    private BrickInGame? brickInGame;
    private SoundController? soundController;

    // Set once the piece has been written into the board; a piece that lands without ever
    // having been written there is placed (or, when its place is taken, ends the game).
    private bool registered;
    private bool landed;

    /// <summary>True once the piece has come to rest.</summary>
    public bool Landed => landed;

    protected override void OnStart()
    {
        brickInGame = Screen.FindObjectOfType<BrickInGame>();
        soundController = Screen.FindObjectOfType<SoundController>();
    }

    // A paused piece only takes releases, which come with input.
    protected override bool Idle => BrickInGame.isPaused;

    protected override void OnUpdate()
    {
        if (BrickInGame.isPaused)
        {
            // A key or button let go while the game stands still ends its hold all the same:
            // otherwise the hold would go on after the resume and swallow the next short press.
            TakeReleases(Input);
            return;
        }
        CheckUserInput();
        UpdateFallSpeed();
    }

    private void UpdateFallSpeed() => fallSpeed = BrickInGame.fallSpeed;

    private static bool Sound => StartGameController.isSound;

    private float Now => (float)Clock.Time;

    /// <summary>
    /// Input handling ends with a landing: a landed piece is never moved or turned again, so its
    /// rows stay as the landing examined them.
    /// </summary>
    private void CheckUserInput()
    {
        var input = Input;
        if (input.TouchCount == 1)
        {
            if (input.PointerHeld)
            {
                switch (PointedName())
                {
                    case DownButton: MoveDown(); break;
                    case LeftButton: MoveLeft(); break;
                    case RightButton: MoveRight(); break;
                }
                if (landed) return;
            }
            if (input.PointerWentDown && PointedName() == RotateButton) Rotate();
        }

        if (Now - fall >= fallSpeed)
        {
            MoveDown();
            if (landed) return;
        }

        TakeReleases(input);

        if (input.KeyHeld(Key.Left)) MoveLeft();
        else if (input.KeyHeld(Key.Right)) MoveRight();

        if (input.KeyHeld(Key.Down))
        {
            MoveDown();
            if (landed) return;
        }

        // A gamepad's South turns too.
        if (input.KeyWentDown(Key.Up) || input.KeyWentDown(Key.South)) Rotate();
    }

    /// <summary>A release of a move's key or button starts its next press afresh.</summary>
    private void TakeReleases(InputSnapshot input)
    {
        if (input.PointerCameUp)
        {
            switch (PointedName())
            {
                case LeftButton:
                case RightButton: ResetHorizontal(); break;
                case DownButton: ResetVertical(); break;
            }
        }
        if (input.KeyCameUp(Key.Right) || input.KeyCameUp(Key.Left)) ResetHorizontal();
        if (input.KeyCameUp(Key.Down)) ResetVertical();
    }

    private string? PointedName() => Screen.PointTestPointer()?.SceneObject.Name;

    private void ResetHorizontal()
    {
        movedImmediateHorizontal = false;
        buttonDownWaitTimerHorizontal = 0;
        horizontalTimer = 0;
    }

    private void ResetVertical()
    {
        movedImmediateVertical = false;
        buttonDownWaitTimerVertical = 0;
        verticalTimer = 0;
    }

    /// <summary>
    /// The hold-and-repeat gate of one axis: true when the move may be made now. An axis moves at
    /// most once per frame: a frame time longer than the repeat interval, or a release between two
    /// calls, would otherwise let a later call of the same frame through as well.
    /// </summary>
    private bool Gate(ref bool movedImmediate, ref float holdTimer, ref float repeatTimer, float repeatInterval, ref long passedFrame)
    {
        var frame = Clock.FrameCount;
        if (!movedImmediate)
        {
            if (passedFrame == frame) return false;
            movedImmediate = true;
        }
        else if (holdTimer < buttonDownWaitMax)
        {
            holdTimer += Clock.DeltaTime;
            return false;
        }
        else if (repeatTimer < repeatInterval)
        {
            repeatTimer += Clock.DeltaTime;
            return false;
        }
        else if (passedFrame == frame)
        {
            return false;
        }
        repeatTimer = 0;
        passedFrame = frame;
        return true;
    }

    private long horizontalPassedFrame = -1;
    private long verticalPassedFrame = -1;

    private bool HorizontalGate() =>
        Gate(ref movedImmediateHorizontal, ref buttonDownWaitTimerHorizontal, ref horizontalTimer, continuousHorizontalSpeed, ref horizontalPassedFrame);

    public void MoveLeft() => MoveSideways(-1f);

    public void MoveRight() => MoveSideways(1f);

    private void MoveSideways(float dx)
    {
        if (!HorizontalGate()) return;
        SceneObject.Translate(dx, 0);
        if (CheckIsValidPosition())
        {
            Register();
            if (Sound) soundController?.Play_Brick_Move();
        }
        else
        {
            SceneObject.Translate(-dx, 0);
        }
    }

    public void MoveDown()
    {
        if (!Gate(ref movedImmediateVertical, ref buttonDownWaitTimerVertical, ref verticalTimer, continuiusVerticalSpeed, ref verticalPassedFrame)) return;
        SceneObject.Translate(0, -1f);
        if (CheckIsValidPosition())
        {
            Register();
            if (Input.PointerHeld && PointedName() == DownButton && Sound) soundController?.Play_Brick_Move();
            if (Input.KeyHeld(Key.Down) && Sound) soundController?.Play_Brick_Move();
        }
        else
        {
            SceneObject.Translate(0, 1f);
            Land();
        }
        fall = Now;
    }

    private void Land()
    {
        var game = brickInGame;
        landed = true;
        var stranded = false;
        if (!registered && game is not null)
        {
            // Blocked on its very first step: it rests where it spawned. It takes its place in the
            // board if the place is free; if not, there is no room for new pieces and the game ends.
            if (CheckIsValidPosition()) Register();
            else stranded = true;
        }
        if (game is not null)
        {
            game.DeleteRow();
            game.DeleteEmptyInstanses();
            game.MemoryCleanUp();
            if (game.CheckIsAboveGrid(this) || stranded) game.GameOver();
        }
        if (Sound) soundController?.Play_Brick_Land();
        Enabled = false;
        if (BrickInGame.BrickInGame_bool) game?.SpawnNextTetromino();
    }

    public void Rotate()
    {
        if (!allowRotation) return;
        var turn = limitRotation ? (SceneObject.Angle >= 90f ? -90f : 90f) : 90f;
        SceneObject.Rotate(turn);
        if (CheckIsValidPosition())
        {
            Register();
            if (Sound) soundController?.Play_Brick_Rotate();
        }
        else
        {
            var back = limitRotation ? (SceneObject.Angle >= 90f ? -90f : 90f) : -90f;
            SceneObject.Rotate(back);
        }
    }

    private void Register()
    {
        brickInGame?.UpdateGrid(this);
        registered = true;
    }

    private bool CheckIsValidPosition()
    {
        var game = brickInGame;
        if (game is null) return false;
        var piece = SceneObject;
        for (var i = 0; i < piece.ChildCount; i++)
        {
            var world = piece.GetChild(i).Position;
            var p = game.Round(new Vector2(world.X, world.Y));
            if (!game.CheckIsInsideGrid(p)) return false;
            var cell = game.GetTransformAtGridPosition(p);
            if (cell != null && cell.Parent != piece) return false;
        }
        return true;
    }
}
