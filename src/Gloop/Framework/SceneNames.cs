namespace Gloop.Framework;

/// <summary>
/// The names of the game's own scenes beside its levels, in one table: the scene catalogue registers a
/// scene under each, and a player's level may not take one (the editor checks before any engine runs).
/// </summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu", Shop = "Shop", UiDemo = "UiDemo", Sandbox = "Sandbox", Loading = "Loading";
    public const string Toys = "Toys", Jelly = "Jelly", Widgets = "Widgets", Editor = "Editor", EditorPlay = "EditorPlay";

    /// <summary>Every name above, in the catalogue's order.</summary>
    public static IReadOnlyList<string> All { get; } = [MainMenu, Shop, UiDemo, Sandbox, Loading, Toys, Jelly, Widgets, Editor, EditorPlay];

    /// <summary>True when <paramref name="name"/> is one of <see cref="All"/>.</summary>
    public static bool IsOwn(string name) => All.Contains(name);
}
