using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    private readonly StringBuilder _typed = new();

    /// <summary>
    /// Copies the window's input into <paramref name="input"/>: mouse position flipped to a bottom-left origin,
    /// buttons, wheel, held keys and the characters typed (backspace as "\b", return as "\n").
    /// </summary>
    private void ReadInput(InputFrame input)
    {
        int height = RL.GetScreenHeight();
        System.Numerics.Vector2 mouse = RL.GetMousePosition();
        input.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        input.MousePresent = true;
        input.MouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        input.MouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        input.MouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        System.Numerics.Vector2 wheel = RL.GetMouseWheelMoveV();
        input.ScrollDelta = new Vector2(wheel.X, wheel.Y);

        input.KeysHeld.Clear();
        foreach ((KeyboardKey key, KeyCode code) in RaylibKeyMap.Pairs)
        {
            if (RL.IsKeyDown(key))
            {
                input.KeysHeld.Add(code);
            }
        }

        _typed.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(c));
            }
        }
        if (RL.IsKeyPressed(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _typed.Append('\b');
        }
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter))
        {
            _typed.Append('\n');
        }
        input.Text = _typed.ToString();
        // Touches stay empty on the desktop: the left mouse button acts as touch 0.
    }
}
