using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Tests;

/// <summary>What the texts under an object say, looked at for words left in the wrong language.</summary>
internal static class ShownWords
{
    /// <summary>
    /// The texts under <paramref name="root"/>, hidden ones included (each shows in its time), that hold a Latin
    /// letter, but for <paramref name="names"/> (the players' own names), as "object: text".
    /// </summary>
    public static List<string> Latin(GameObject root, IReadOnlySet<string> names)
    {
        var found = new List<string>();
        void Walk(GameObject go)
        {
            if (go.GetComponent<Text>() is { } text && !names.Contains(text.Value) && text.Value.Any(char.IsAsciiLetter))
                found.Add(go.Name + ": " + text.Value);
            foreach (var child in go.Children) Walk(child);
        }
        Walk(root);
        return found;
    }
}
