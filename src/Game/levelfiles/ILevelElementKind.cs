namespace Handhold.Game.LevelFiles;

/// <summary>One kind of level element: reads and checks its parameters, then builds it.</summary>
public interface ILevelElementKind
{
    string Kind { get; }

    /// <summary>
    /// Reads every parameter of the element (throwing <see cref="LevelFormatException"/> on a bad one) and returns
    /// what builds it. Nothing is built until every element of the file has been read.
    /// </summary>
    Action<LevelBuildContext> Read(LevelElement element);

    /// <summary>
    /// How many bodies the element makes that move under the physics or along a path (a rope's segments, a plank,
    /// a windmill's arms), for the loader's bound on them; asked after <see cref="Read"/> accepted the element.
    /// </summary>
    int MovingBodies(LevelElement element) => 0;
}
