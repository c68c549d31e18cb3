using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Lobby;

/// <summary>
/// The lobby's list rows: copies of a template under a parent found by name, one per record, whose buttons
/// carry the row's id in a hidden text child "PlayerToAddId".
/// </summary>
public static class ListRows
{
    public const string IdChildName = "PlayerToAddId";

    /// <summary>The row parent, found by name among the active objects.</summary>
    public static GameObject Parent(string name)
        => GameObject.Find(name) ?? throw new InvalidOperationException($"The row parent \"{name}\" is missing.");

    /// <summary>Destroys every row under the parent.</summary>
    public static void Clear(GameObject parent)
    {
        foreach (var row in parent.Children.ToList()) GameObject.Destroy(row);
    }

    /// <summary>A new row from the template as the parent's last child, shown.</summary>
    public static GameObject Add(GameObject parent, GameObject template)
    {
        var row = GameObject.Instantiate(template, parent);
        row.SetAsLastSibling();
        row.SetActive(true);
        return row;
    }

    /// <summary>Sets the text of the row's child <paramref name="childName"/> to a text from another player.</summary>
    public static void SetText(GameObject row, string childName, string? value)
        => TextOf(row, childName).Value = ShownText.Clean(value);

    /// <summary>Sets a right-to-left capable name text of the row to a name from another player.</summary>
    public static void SetName(GameObject row, string childName, string? value)
    {
        var text = TextOf(row, childName);
        text.Value = ShownText.Clean(value);
        text.RightToLeft = ShownText.StartsRightToLeft(text.Value);
    }

    /// <summary>Writes the id under the row's button <paramref name="buttonName"/> and binds its press.</summary>
    public static void Bind(GameObject row, string buttonName, string id, Action onPress)
    {
        var button = Child(row, buttonName);
        TextOf(button, IdChildName).Value = id;
        var control = button.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{buttonName}\" is not a button.");
        control.OnClick.AddListener(onPress);
    }

    /// <summary>The id held by a row button.</summary>
    public static string IdOf(GameObject button) => TextOf(button, IdChildName).Value;

    public static GameObject Child(GameObject row, string name)
        => row.FindChild(name) ?? throw new InvalidOperationException($"The row has no \"{name}\".");

    private static Text TextOf(GameObject row, string childName)
        => Child(row, childName).GetComponent<Text>() ?? throw new InvalidOperationException($"\"{childName}\" is not a text.");
}
