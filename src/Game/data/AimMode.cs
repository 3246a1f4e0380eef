namespace Handhold.Game.Data;

/// <summary>Where a drag aims from: anywhere on the screen, like a joystick (the default), or from the character itself.</summary>
public enum AimMode
{
    Anywhere = 0,
    FromCharacter = 1,
}
