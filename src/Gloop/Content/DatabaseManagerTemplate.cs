using Gloop.Engine.Scenes;

namespace Gloop.Content;

/// <summary>The template "Managers/DatabaseManager": the service with the shipped catalogue and worlds.</summary>
public static class DatabaseManagerTemplate
{
    public static SceneObject Build(Transform? parent) => Build(parent, GameContent.Shipped);

    /// <summary>The service's object holding <paramref name="content"/>.</summary>
    public static SceneObject Build(Transform? parent, GameContent content)
    {
        var root = new SceneObject("DatabaseManager", parent);
        root.SetActive(false);
        root.AddComponent(new DatabaseManager
        {
            _shopItemData = content.Items,
            _worldDatas = content.Worlds,
            _shopGroupDatas = content.Groups,
            _homeRewardDatas = content.HomeRewards,
        });
        root.SetActive(true);
        return root;
    }
}
