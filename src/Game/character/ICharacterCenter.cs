using System.Numerics;

namespace Handhold.Game.Character;

/// <summary>What the aim needs of the character: where its centre is now, in world units.</summary>
public interface ICharacterCenter
{
    Vector3 GetCenter();
}

/// <summary>What the aim dots need of the character: where its hips are and how hard a drag would fling them.</summary>
public interface IFlingPreview : ICharacterCenter
{
    Vector3 HipsPosition { get; }

    /// <summary>The velocity change a fling of this drag ratio gives the hips.</summary>
    float FlingForce(float ratio);
}
