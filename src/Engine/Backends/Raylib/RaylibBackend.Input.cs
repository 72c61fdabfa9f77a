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
        // Presses released again before this poll: the hook saw them, the levels above did not.
        for (int b = 0; b < 3; b++)
        {
            input.MouseButtonsPressed[b] = RaylibMouseHook.TakePressed(b);
        }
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
        // The library queues every key press of the frame, so a key tapped and released before this poll is known.
        input.KeysPressed.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (RaylibKeyMap.TryGetCode((KeyboardKey)k, out KeyCode code))
            {
                input.KeysPressed.Add(code);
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
