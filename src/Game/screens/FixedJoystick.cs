using Handhold.Engine.Ui;

namespace Handhold.Game.Screens;

/// <summary>An on-screen stick that keeps its place on the screen wherever the finger comes down on it.</summary>
public class FixedJoystick : OnScreenJoystick;
