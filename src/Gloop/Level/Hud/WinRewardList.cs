using System.Globalization;
using Gloop.Content;
using Gloop.Engine.Scenes;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Level.Hud;

/// <summary>The win panel's list of what the win granted: one row (icon and amount) per reward.</summary>
public sealed class WinRewardList : Component
{
    /// <summary>The rows, in order; rows beyond the rewards are hidden.</summary>
    public SceneObject[] _rows { get; set; } = [];
    public Image[] _icons { get; set; } = [];
    public Text[] _amounts { get; set; } = [];
    /// <summary>Shown when the win grants nothing.</summary>
    public SceneObject? _nothing { get; set; }
    public Sprite? _crystalIcon { get; set; }
    public Sprite? _flagIcon { get; set; }
    public Sprite? _skinIcon { get; set; }
    /// <summary>Canvas units between the centres of two rows.</summary>
    public float RowSpacing = 250f;

    /// <summary>What the list shows now, one line per reward ("Crystal 15"), for the state dump and tests.</summary>
    public List<string> Shown { get; } = new();

    public void Show(IReadOnlyList<RewardData?>? rewards)
    {
        Shown.Clear();
        int row = 0;
        if (rewards != null)
            foreach (var reward in rewards)
            {
                if (reward == null || reward.RewardType == RewardType.Other || row >= _rows.Length) continue;
                _rows[row].SetActive(true);
                _icons[row].Sprite = reward.RewardType switch
                {
                    RewardType.Flag => _flagIcon,
                    RewardType.Skin => _skinIcon,
                    _ => _crystalIcon,
                };
                _amounts[row].Content = reward.RewardType == RewardType.Skin
                    ? LanguageTable.Texts("hud.win.skin")[(int)Save.SaveLoadDataManager.Instance.GetLanguage]
                    : "+" + (RewardSystem.ParseAmount(reward.RewardValue) ?? 0).ToString(CultureInfo.InvariantCulture);
                Shown.Add(reward.RewardType + " " + reward.RewardValue);
                row++;
            }
        for (int i = row; i < _rows.Length; i++) _rows[i].SetActive(false);
        // The rows shown stand centred side by side.
        for (int i = 0; i < row; i++)
            if (_rows[i].Transform is RectTransform rt)
                rt.AnchoredPosition = rt.AnchoredPosition with { X = (i - (row - 1) / 2f) * RowSpacing };
        _nothing?.SetActive(row == 0);
    }
}
