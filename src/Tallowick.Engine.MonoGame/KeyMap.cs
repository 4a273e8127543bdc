/*
 * Translates MonoGame keyboard input into the engine's own values through two independent,
 * stateless functions: one converts a single key, the other folds a keyboard snapshot into
 * modifier flags.
 */
using Tallowick.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;
using XnaKeyboardState = Microsoft.Xna.Framework.Input.KeyboardState;

namespace Tallowick.Engine.MonoGame;

/// <summary>MonoGame's keys to the engine's.</summary>
public static class KeyMap
{
    /// <summary>
    /// Runs of keys map by offset from their first member, so both enums must keep each run
    /// contiguous and in the same order: NumPad7 is NumPad0 + 7 and becomes Key.D0 + 7, the same
    /// result as the top-row 7. A key with no arm here becomes Key.None.
    /// </summary>
    public static Key ToKey(XnaKeys key) => key switch
    {
        >= XnaKeys.A and <= XnaKeys.Z => Key.A + (key - XnaKeys.A),
        >= XnaKeys.D0 and <= XnaKeys.D9 => Key.D0 + (key - XnaKeys.D0),
        >= XnaKeys.NumPad0 and <= XnaKeys.NumPad9 => Key.D0 + (key - XnaKeys.NumPad0),
        >= XnaKeys.F1 and <= XnaKeys.F12 => Key.F1 + (key - XnaKeys.F1),
        XnaKeys.Escape => Key.Escape,
        XnaKeys.Enter => Key.Enter,
        XnaKeys.Space => Key.Space,
        XnaKeys.Tab => Key.Tab,
        XnaKeys.Back => Key.Backspace,
        XnaKeys.Delete => Key.Delete,
        XnaKeys.Insert => Key.Insert,
        XnaKeys.Left => Key.Left,
        XnaKeys.Right => Key.Right,
        XnaKeys.Up => Key.Up,
        XnaKeys.Down => Key.Down,
        XnaKeys.Home => Key.Home,
        XnaKeys.End => Key.End,
        XnaKeys.PageUp => Key.PageUp,
        XnaKeys.PageDown => Key.PageDown,
        XnaKeys.LeftShift => Key.LeftShift,
        XnaKeys.RightShift => Key.RightShift,
        XnaKeys.LeftControl => Key.LeftControl,
        XnaKeys.RightControl => Key.RightControl,
        XnaKeys.LeftAlt => Key.LeftAlt,
        XnaKeys.RightAlt => Key.RightAlt,
        _ => Key.None,
    };

    /// <summary>
    /// Left and right keys share one flag, and flags combine by OR: left Shift with right Alt held
    /// gives Shift | Alt. With none held the result stays None.
    /// </summary>
    public static KeyModifiers ModifiersOf(XnaKeyboardState state)
    {
        var m = KeyModifiers.None;
        if (state.IsKeyDown(XnaKeys.LeftShift) || state.IsKeyDown(XnaKeys.RightShift))
        {
            m |= KeyModifiers.Shift;
        }

        if (state.IsKeyDown(XnaKeys.LeftControl) || state.IsKeyDown(XnaKeys.RightControl))
        {
            m |= KeyModifiers.Control;
        }

        if (state.IsKeyDown(XnaKeys.LeftAlt) || state.IsKeyDown(XnaKeys.RightAlt))
        {
            m |= KeyModifiers.Alt;
        }

        return m;
    }
}
