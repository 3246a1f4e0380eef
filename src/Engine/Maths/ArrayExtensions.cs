namespace Handhold.Engine.Maths;

/// <summary>List helpers that draw from the shared random generator.</summary>
public static class ArrayExtensions
{
    /// <summary>A uniformly drawn element; the list is unchanged. An empty list fails with an out-of-range error.</summary>
    public static T GetRandomElement<T>(this List<T> list) => list[GameRandom.Range(0, list.Count)];

    /// <summary>Draws an element and removes it; the others keep their order.</summary>
    public static T PopRandomElement<T>(this List<T> list)
    {
        var index = GameRandom.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public static void AddIfNotExist<T>(this List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
