namespace Android.Desktop;

/// <summary>One modal window of the simulator (a dialog, a notice or the picker): a title, a text and its buttons.</summary>
internal sealed record SimulatorDialog(string Title, string Message, IReadOnlyList<SimulatorButton> Buttons);

/// <summary>A button of a simulator window and what a click on it does (on the main thread).</summary>
internal sealed record SimulatorButton(string Label, Action OnClick);

/// <summary>A corner message shown until <paramref name="Until"/> (real seconds since start-up).</summary>
internal sealed record SimulatorToast(string Title, string Message, float Until);
