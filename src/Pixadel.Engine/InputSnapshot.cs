using System.Numerics;

namespace Pixadel.Engine;

/// <summary>This frame's input against the last: "went down" means down now and up before.</summary>
public sealed class InputSnapshot
{
    private RawInput now;
    private RawInput before;
    private long used;

    public bool PointerHeld => now.PointerHeld;
    public bool PointerWentDown => now.PointerHeld && !before.PointerHeld;
    public bool PointerCameUp => !now.PointerHeld && before.PointerHeld;
    public Vector2 PointerPosition => now.PointerPosition;
    public bool PointerPresent => now.PointerPresent || now.PointerHeld;
    internal Vector2 PreviousPointerPosition => before.PointerPosition;
    public int TouchCount => now.TouchCount;

    public KeyState this[Key key] => new(now[key], now[key] && !before[key] && (used & Bit(key)) == 0, !now[key] && before[key]);

    public bool KeyHeld(Key key) => this[key].Held;
    public bool KeyWentDown(Key key) => this[key].WentDown;

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/>: whoever reads it later in the frame sees
    /// it held but not going down, so that one press does one thing.
    /// </summary>
    public void Use(Key key) => used |= Bit(key);
    public bool KeyCameUp(Key key) => this[key].CameUp;

    /// <summary>The raw state the next frame will be compared against; tests set it directly.</summary>
    public RawInput Next { get; set; }

    /// <summary>Whether latching <see cref="Next"/> would leave everything as it reads now: no edge, nothing moved.</summary>
    internal bool Steady => Same(Next, now) && Same(now, before);

    private static bool Same(in RawInput a, in RawInput b) =>
        a.PointerHeld == b.PointerHeld && a.PointerPosition == b.PointerPosition && a.PointerPresent == b.PointerPresent
        && a.TouchCount == b.TouchCount && a.Left == b.Left && a.Right == b.Right && a.Up == b.Up && a.Down == b.Down
        && a.Back == b.Back && a.Confirm == b.Confirm && a.PlayPause == b.PlayPause && a.Sound == b.Sound && a.Help == b.Help
        && a.Start == b.Start && a.Slot1 == b.Slot1 && a.Slot2 == b.Slot2 && a.Slot3 == b.Slot3 && a.NextSlot == b.NextSlot
        && a.PreviousSlot == b.PreviousSlot && a.South == b.South && a.Home == b.Home;

    internal void Latch()
    {
        before = now;
        now = Next;
        used = 0;
    }

    private static long Bit(Key key) => 1L << (int)key;
}
