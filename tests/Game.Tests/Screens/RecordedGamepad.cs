using System.Numerics;
using Handhold.Engine.Ui;

namespace Handhold.Game.Tests.Screens;

/// <summary>A pad as a test scripts it: the buttons held and the stick's place now, and the rumbles asked of it.</summary>
internal sealed class RecordedGamepad : IGamepad
{
    private readonly HashSet<GamepadButton> _down = [];

    public bool IsConnected { get; set; } = true;

    public Vector2 LeftStick { get; set; }

    public List<(float Strength, float Seconds)> Rumbles { get; } = [];

    public bool IsDown(GamepadButton button) => _down.Contains(button);

    public void Hold(GamepadButton button) => _down.Add(button);

    public void Let(GamepadButton button) => _down.Remove(button);

    public void Rumble(float strength, float seconds) => Rumbles.Add((strength, seconds));
}
