namespace Handhold.Engine.Ui;

/// <summary>
/// The keyboard keys a player can bind, by the codes the desktop's window library uses (GLFW's: a letter or digit is its
/// ASCII code), with the names the preferences file keeps them by. Other keys are not offered.
/// </summary>
public static class Keys
{
    public const int Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Right = 262, Left = 263, Down = 264, Up = 265;
    public const int F1 = 290, F11 = 300, F12 = 301;
    public const int LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346;

    private static readonly Dictionary<int, string> Names = Build();
    private static readonly Dictionary<string, int> Codes = Names.ToDictionary(static p => p.Value, static p => p.Key, StringComparer.OrdinalIgnoreCase);

    private static Dictionary<int, string> Build()
    {
        var names = new Dictionary<int, string>
        {
            [Space] = "Space",
            [Escape] = "Escape",
            [Enter] = "Enter",
            [Tab] = "Tab",
            [Backspace] = "Backspace",
            [Right] = "Right",
            [Left] = "Left",
            [Down] = "Down",
            [Up] = "Up",
            [260] = "Insert",
            [261] = "Delete",
            [266] = "PageUp",
            [267] = "PageDown",
            [268] = "Home",
            [269] = "End",
            [LeftShift] = "LeftShift",
            [LeftControl] = "LeftControl",
            [LeftAlt] = "LeftAlt",
            [RightShift] = "RightShift",
            [RightControl] = "RightControl",
            [RightAlt] = "RightAlt",
            [39] = "'",
            [44] = ",",
            [45] = "-",
            [46] = ".",
            [47] = "/",
            [59] = ";",
            [61] = "=",
            [91] = "[",
            [92] = "\\",
            [93] = "]",
            [96] = "`",
        };
        for (var c = 'A'; c <= 'Z'; c++) names[c] = c.ToString();
        for (var c = '0'; c <= '9'; c++) names[c] = c.ToString();
        for (var i = 0; i < 12; i++) names[F1 + i] = "F" + (i + 1);
        for (var i = 0; i < 10; i++) names[320 + i] = "Keypad" + i;
        return names;
    }

    public static bool IsBindable(int code) => Names.ContainsKey(code);

    /// <summary>The key's name as the preferences keep it ("Space", "F", "F11"), or null for a key not offered.</summary>
    public static string? Name(int code) => Names.GetValueOrDefault(code);

    /// <summary>The code of a key's name (any case), or null.</summary>
    public static int? Parse(string? name) => name is not null && Codes.TryGetValue(name, out var code) ? code : null;
}
