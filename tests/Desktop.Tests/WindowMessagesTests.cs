// What the Windows window procedure makes of the messages it sees, without Windows: keys by their position,
// repeats and unknown keys left out, Alt as the message says, clicks at their signed client point.
using Raylib_cs;

namespace Serpentine.Desktop.Tests;

public class WindowMessagesTests
{
    // lParam of a key message: the scan code in bits 16-23, the extended flag in bit 24, Alt in 29, "was down" in 30.
    private static nint KeyParam(uint scan, bool extended = false, bool alt = false, bool repeat = false) =>
        (nint)((scan << 16) | (extended ? 1u << 24 : 0) | (alt ? 1u << 29 : 0) | (repeat ? 1u << 30 : 0) | 1);

    [Theory]
    [InlineData(WindowMessages.KeyDown, 0x39, false, false, KeyboardKey.Space, false)]
    [InlineData(WindowMessages.KeyDown, 0x1C, false, false, KeyboardKey.Enter, false)]
    [InlineData(WindowMessages.KeyDown, 0x1C, true, false, KeyboardKey.KpEnter, false)]       // the keypad's Enter
    [InlineData(WindowMessages.SysKeyDown, 0x1C, false, true, KeyboardKey.Enter, true)]        // Alt+Enter
    [InlineData(WindowMessages.SysKeyDown, 0x44, false, false, KeyboardKey.F10, false)]        // F10 is a system key without Alt
    [InlineData(WindowMessages.KeyDown, 0x57, false, false, KeyboardKey.F11, false)]
    [InlineData(WindowMessages.KeyDown, 0x10, false, false, KeyboardKey.Q, false)]             // by position: Q's place on any layout
    [InlineData(WindowMessages.KeyDown, 0x2C, false, false, KeyboardKey.Z, false)]
    [InlineData(WindowMessages.KeyDown, 0x0B, false, false, KeyboardKey.Zero, false)]
    [InlineData(WindowMessages.KeyDown, 0x1D, true, false, KeyboardKey.RightControl, false)]
    [InlineData(WindowMessages.KeyDown, 0x4B, true, false, KeyboardKey.Left, false)]           // the arrow block
    [InlineData(WindowMessages.KeyDown, 0x4B, false, false, KeyboardKey.Kp4, false)]           // the keypad's 4
    public void KeyDownsBecomePressesOfTheKeyAtThatPosition(uint msg, uint scan, bool extended, bool alt, KeyboardKey want, bool wantAlt)
    {
        var lParam = KeyParam(scan, extended, alt);
        Assert.True(WindowMessages.Translate(msg, lParam, WindowMessages.ScanCode(lParam), out var p));
        Assert.Equal((want, wantAlt, false), (p.Key, p.Alt, p.IsPrimary));
    }

    [Fact]
    public void RepeatsUnknownKeysAndOtherMessagesAreNoPress()
    {
        var repeat = KeyParam(0x39, repeat: true);
        Assert.False(WindowMessages.Translate(WindowMessages.KeyDown, repeat, WindowMessages.ScanCode(repeat), out _));
        // The key left of Backspace (= on a US layout): the game reads none there.
        var unknown = KeyParam(0x0D);
        Assert.False(WindowMessages.Translate(WindowMessages.KeyDown, unknown, WindowMessages.ScanCode(unknown), out _));
        // A key going up, the primary button going up.
        Assert.False(WindowMessages.Translate(0x0101, KeyParam(0x39), 0x39, out _));
        Assert.False(WindowMessages.Translate(0x0202, 0, 0, out _));
    }

    [Theory]
    [InlineData(WindowMessages.LeftButtonDown, 640, 400)]
    [InlineData(WindowMessages.LeftButtonDoubleClick, 3, 7)]
    [InlineData(WindowMessages.LeftButtonDown, -5, -20)]      // a press captured outside the client area
    public void PrimaryButtonDownsArePressesAtTheirClientPoint(uint msg, int x, int y)
    {
        nint lParam = (nint)(((uint)(ushort)(short)y << 16) | (ushort)(short)x);
        Assert.True(WindowMessages.Translate(msg, lParam, 0, out var p));
        Assert.True(p.IsPrimary);
        Assert.Equal(new System.Numerics.Vector2(x, y), p.Position);
    }
}
