using System.Numerics;

namespace Handhold.Game.Character;

/// <summary>What the aim needs of the character: where its centre is now, in world units.</summary>
public interface ICharacterCenter
{
    Vector3 GetCenter();
}
