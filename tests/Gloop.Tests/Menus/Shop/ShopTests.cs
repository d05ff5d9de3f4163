/*
 * Checks the shop's list, purchases, scrolling and keyboard reach on a booted game. Most tests use
 * ShopRig, which writes the wanted crystals, owned skins and worn skin to the save before it loads
 * the shop scene, so the cards take their first states from that save. Skin and Group come from
 * ShopRig through the static using and build small catalogues whose prices suit the test.
 * ShopRig's Click and Key already wait half a second for boxes and scrolling to settle, whereas
 * MenuRig's, used by the last class, do not.
 */
using Gloop.Content;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Menus;
using Gloop.Menus.Shop;
using Gloop.Tests.Menus;
using static Gloop.Tests.Menus.Shop.ShopRig;

namespace Gloop.Tests.Menus.Shop;

public class ShopTests
{
    /// <summary>
    /// Rows hold two cards with any odd one last, so five give 2, 2, 1. Three is the exception and
    /// gives 1, 1, 1 instead of 2, 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 2 })]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(4, new[] { 2, 2 })]
    [InlineData(5, new[] { 2, 2, 1 })]
    [InlineData(6, new[] { 2, 2, 2 })]
    public void A_group_shows_its_cards_in_rows_of_two_except_a_group_of_three_which_gets_a_row_each(int items, int[] rows)
    {
        // The letter makes each id unique and also picks the look: LookFor sums the characters, so
        // "sa" and "sb" are one apart and neighbouring skins get different sprites whenever more
        // than one look is shipped.
        var skins = Enumerable.Range(0, items).Select(i => Skin("s" + (char)('a' + i), 10)).ToArray();
        // The second group is there to show that its card does not end up in the rows of the
        // first.
        using var rig = new ShopRig([Group("Only", skins), Group("Next", Skin("z", 5))]);

        var header = rig.Shop.Headers[0];
        var parent = header.GroupParent!;
        // The layout is two levels deep: the group's parent holds rows, and each row holds cards.
        // Counting the children of each row gives the shape to compare.
        var counts = Enumerable.Range(0, parent.ChildCount).Select(r => parent.GetChild(r).ChildCount).ToArray();
        Assert.Equal(rows, counts);
        Assert.Equal("Only", header.GroupName!.Content);
        // Cards keep the catalogue's order across the rows.
        var shown = Enumerable.Range(0, parent.ChildCount).SelectMany(r => Enumerable.Range(0, parent.GetChild(r).ChildCount)
            .Select(c => parent.GetChild(r).GetChild(c).SceneObject.GetComponent<ShopItemCard>()!.ShopItemSkinData!.ItemID));
        Assert.Equal(skins.Select(s => s.ItemID), shown);
        Assert.Equal(2, rig.Shop.Headers.Count);
    }

    [Fact]
    public void A_group_title_the_text_table_knows_follows_the_language_and_another_shows_as_written()
    {
        using var rig = new ShopRig([Group("Classic", Skin("a", 10)), Group("Odd Bunch", Skin("b", 10))]);
        Assert.Equal(["Classic", "Odd Bunch"], rig.Shop.Headers.Select(h => h.GroupName!.Content));

        // Changed while the shop is open and with no tick before the check, so the titles must
        // react to the language event itself.
        rig.Save.SetLanguage(Language.Indonesia, false);
        Assert.Equal(["Klasik", "Odd Bunch"], rig.Shop.Headers.Select(h => h.GroupName!.Content));
    }

    /// <summary>
    /// The save decides the state together with the special mark. Ownership comes first: "d" and
    /// "e" are both special, but "e" is owned and so acts like any other skin that can be worn.
    /// </summary>
    [Fact]
    public void The_cards_show_the_four_states_from_the_save()
    {
        using var rig = new ShopRig([Group("All", Skin("a", 10), Skin("b", 10), Skin("c", 10), Skin("d", 0, special: true), Skin("e", 0, special: true))],
            owned: ["a", "b", "e"], equipped: "b");

        Assert.Equal(ShopCardState.NotEquipped, rig.Card("a").State);
        Assert.Equal(ShopCardState.Equipped, rig.Card("b").State);
        Assert.Equal(ShopCardState.NotOwned, rig.Card("c").State);
        Assert.Equal(ShopCardState.SpecialNotOwned, rig.Card("d").State);
        Assert.Equal(ShopCardState.NotEquipped, rig.Card("e").State);
        Assert.Same(rig.Card("b"), rig.Shop.CurrentItemEquipped);
        // The helper gives special skins an English and an Indonesian text; the first is expected
        // here as the language was left alone.
        Assert.Equal("Win it", rig.Card("d").SpecialText!.Content);
        Assert.Equal("10", rig.Card("c").PriceText!.Content);
        Assert.Equal("Skin c", rig.Card("c").ItemText!.Content);
        Assert.Same(rig.Card("c").ShopItemSkinData!.Icon, rig.Card("c").BodySprite!.Sprite);
        Assert.Same(rig.Card("c").ShopItemSkinData!.Eyes![0], rig.Card("c").EyeSprite!.Sprite);
    }

    /// <summary>
    /// The edge of what can be afforded: 50 crystals against a price of 50 must succeed and leave
    /// 0. Buying also wears the skin, so both cards, the file and the sprites used by the blob
    /// change together.
    /// </summary>
    [Fact]
    public void A_price_equal_to_the_crystals_buys_equips_and_leaves_none()
    {
        using var rig = new ShopRig([Group("All", Skin("a", 10), Skin("b", 50))], crystals: 50, owned: ["a"], equipped: "a");
        int events = 0;
        rig.Save.onCrystalCurrencyChanges.AddListener(_ => events++);

        rig.ClickCard("b");
        Assert.True(rig.Shop.PopupHolder!.IsOpen);
        Assert.Equal("50", rig.Shop.PopupHolder.PriceText!.Content);
        rig.Click("ShopBuyButton");

        Assert.Equal(0, rig.Save.CrystalCurrency);
        // Counts from before the purchase, so a price taken in steps, or a second event for the
        // same change, would show here.
        Assert.Equal(1, events);
        Assert.Equal("0", rig.Shop._crystalText!.Content);
        Assert.Equal(ShopCardState.Equipped, rig.Card("b").State);
        Assert.Equal(ShopCardState.NotEquipped, rig.Card("a").State);
        Assert.Same(rig.Card("b"), rig.Shop.CurrentItemEquipped);
        Assert.Contains("buy", rig.Played());
        Assert.True(rig.Shop.AlertHolder!.ShowsSuccess);
        Assert.False(rig.Shop.PopupHolder.IsOpen);
        // Loaded once, so the three checks below look at the same saved state: crystals, ownership
        // and worn skin must all have been written.
        var file = rig.PlayerFile;
        Assert.Equal(0, file.CrystalCurrency);
        Assert.Contains("b", file.ListShopItemOwned!);
        Assert.Equal("b", file.SkinID);
        // The blob wears the bought skin from now on.
        Assert.Same(rig.Card("b").ShopItemSkinData!.Icon, DatabaseManager.Instance.CurrentEquippedBody);
        Assert.Same(rig.Card("b").ShopItemSkinData!.Eyes, DatabaseManager.Instance.CurrentEquippedEyes);
    }

    /// <summary>
    /// The other side of the edge: 50 crystals against 51. Besides the values in memory, the save
    /// file is compared byte for byte, which would also reveal a change to a field that no other
    /// check here looks at.
    /// </summary>
    [Fact]
    public void One_crystal_short_shows_the_fail_box_and_changes_nothing()
    {
        using var rig = new ShopRig([Group("All", Skin("a", 10), Skin("b", 51))], crystals: 50, owned: ["a"], equipped: "a");
        // ShopRig flushed its save before the scene opened, so these bytes already hold the
        // crystals and skins given above.
        var before = File.ReadAllBytes(Path.Combine(rig.Folder, "saves", "PlayerSaves.savSn"));

        rig.ClickCard("b");
        rig.Click("ShopBuyButton");

        // ShowsSuccess has three values, and Assert.False fails on null. This therefore proves
        // that the box is showing a failure, not merely that it shows no success.
        Assert.False(rig.Shop.AlertHolder!.ShowsSuccess);
        Assert.False(rig.Shop.PopupHolder!.IsOpen);
        Assert.Equal(50, rig.Save.CrystalCurrency);
        Assert.Equal("50", rig.Shop._crystalText!.Content);
        Assert.Equal(ShopCardState.NotOwned, rig.Card("b").State);
        Assert.Equal(ShopCardState.Equipped, rig.Card("a").State);
        Assert.DoesNotContain("buy", rig.Played());
        // Waits for queued writes before reading; without it a save made by mistake might still be
        // on its way, and the old bytes would seem to prove that nothing changed.
        Gloop.Save.Storage.SaveSystem.Flush();
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(rig.Folder, "saves", "PlayerSaves.savSn")));
        Assert.Equal("OOPS!", rig.Shop.AlertHolder._titleText!.Content);

        rig.Click("ShopAlertOkButton");
        Assert.Null(rig.Shop.AlertHolder.ShowsSuccess);
        Assert.True(rig.Shop.IsOpen);
    }

    /// <summary>
    /// One confirmation box serves whichever card is tapped, so what it held for the cancelled skin
    /// must be gone. If both purchases ran, the crystals would be 100 - 20 - 30 = 50 and not 70.
    /// </summary>
    [Fact]
    public void Cancelling_one_skin_then_confirming_another_buys_only_the_other()
    {
        using var rig = new ShopRig([Group("All", Skin("a", 10), Skin("b", 20), Skin("c", 30))], crystals: 100, owned: ["a"], equipped: "a");

        rig.ClickCard("b");
        rig.Click("ShopCancelButton");
        Assert.False(rig.Shop.PopupHolder!.IsOpen);
        Assert.False(rig.Shop.PopupHolder.SceneObject.ActiveSelf);
        rig.ClickCard("c");
        Assert.Equal("30", rig.Shop.PopupHolder.PriceText!.Content);
        // A listener left from "b" would do no visible harm until Buy is pressed. Counting them
        // here finds it before the purchase and names the cause.
        Assert.Equal(1, rig.Shop.PopupHolder.ButtonPurchase!.onClick.ListenerCount);
        rig.Click("ShopBuyButton");

        Assert.Equal(70, rig.Save.CrystalCurrency);
        Assert.False(rig.Save.IsItemOwned("b"));
        Assert.True(rig.Save.IsItemOwned("c"));
        Assert.Equal(ShopCardState.NotOwned, rig.Card("b").State);
        Assert.Equal(ShopCardState.Equipped, rig.Card("c").State);
        // The list is compared in order: "a" from the setup, then "c" added at its end.
        Assert.Equal(["a", "c"], rig.PlayerFile.ListShopItemOwned!);
    }

    /// <summary>
    /// A price of 0 still passes through the confirmation and is saved, but since the total does
    /// not change, no crystal event may be raised.
    /// </summary>
    [Fact]
    public void A_free_skin_is_bought_without_touching_the_crystals()
    {
        using var rig = new ShopRig([Group("All", Skin("a", 10), Skin("free", 0))], crystals: 7, owned: ["a"], equipped: "a");
        int events = 0;
        rig.Save.onCrystalCurrencyChanges.AddListener(_ => events++);

        rig.ClickCard("free");
        rig.Click("ShopBuyButton");

        Assert.Equal(0, events);
        Assert.Equal(7, rig.Save.CrystalCurrency);
        Assert.True(rig.Shop.AlertHolder!.ShowsSuccess);
        Assert.Equal(ShopCardState.Equipped, rig.Card("free").State);
        Assert.Equal("free", rig.PlayerFile.SkinID);
        Assert.Equal(7, rig.PlayerFile.CrystalCurrency);
    }

    [Fact]
    public void Tapping_an_owned_card_wears_it_and_tapping_the_worn_card_or_a_reward_skin_does_nothing()
    {
        // The 100 crystals would pay for any of these skins, so it is the state of the reward
        // skin, not a lack of money, that keeps the box closed.
        using var rig = new ShopRig([Group("All", Skin("a", 10), Skin("b", 10), Skin("gift", 0, special: true))], crystals: 100, owned: ["a", "b"], equipped: "a");

        rig.ClickCard("a");
        Assert.Equal(ShopCardState.Equipped, rig.Card("a").State);
        Assert.False(rig.Shop.PopupHolder!.IsOpen);

        rig.ClickCard("gift");
        Assert.False(rig.Shop.PopupHolder.IsOpen);
        Assert.Equal(ShopCardState.SpecialNotOwned, rig.Card("gift").State);
        Assert.Equal(100, rig.Save.CrystalCurrency);

        rig.ClickCard("b");
        Assert.Equal(ShopCardState.Equipped, rig.Card("b").State);
        Assert.Equal(ShopCardState.NotEquipped, rig.Card("a").State);
        Assert.Equal("b", rig.PlayerFile.SkinID);
        Assert.Same(rig.Card("b").ShopItemSkinData!.Icon, DatabaseManager.Instance.CurrentEquippedBody);
        // Single fails on none as well as on two, so wearing "b" must have released "a" and
        // touched no other card.
        Assert.Single(rig.Shop.Cards, c => c.State == ShopCardState.Equipped);
    }

    [Fact]
    public void The_crystal_count_follows_every_change_while_open_and_catches_up_when_reopened()
    {
        using var rig = new ShopRig([Group("All", Skin("a", 10))], crystals: 12);
        Assert.Equal("12", rig.Shop._crystalText!.Content);

        // The label is read without a tick in between, so it has to be updated by the change
        // itself: 12 + 5 = 17.
        rig.Save.AddCrystalCurrency(5, false);
        Assert.Equal("17", rig.Shop._crystalText.Content);

        rig.Click("ShopCloseButton");
        Assert.False(rig.Shop.SceneObject.ActiveSelf);
        // Changed while the panel is inactive. Reopening must therefore read the total again and
        // not depend on having heard the event.
        rig.Save.SetCrystalCurrency(3, false);
        rig.Click("ShopButton");
        Assert.True(rig.Shop.IsOpen);
        Assert.Equal("3", rig.Shop._crystalText.Content);
        // The list was built once: reopening adds no cards.
        Assert.Single(rig.Shop.Cards);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_a_list_longer_than_the_box()
    {
        var many = Enumerable.Range(0, 10).Select(i => Skin("m" + (char)('a' + i), 10)).ToArray();
        using var rig = new ShopRig([Group("Many", many)]);
        var scroll = rig.Shop._scroll!;
        // A value of 1 is the top of the list and 0 its end, so scrolling down makes the number
        // smaller. The last argument is the number of decimals compared.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var centre = ((RectTransform)scroll.Transform).WorldRect.Center;
        // The wheel acts on what lies under the pointer, so the pointer is moved over the list and
        // given a tick before the scroll is queued.
        rig.Engine.Input.SetPointerPosition(centre);
        rig.Tick();
        rig.Engine.Input.QueueScroll(-3);
        rig.Wait(0.5f);
        Assert.True(scroll.VerticalNormalizedPosition < 0.9f, $"at {scroll.VerticalNormalizedPosition}");
    }

    /// <summary>
    /// The press lands on a card's button, so the same gesture could be a tap or a scroll. Once it
    /// has become a drag, letting go must not open the purchase box, although the skin is
    /// affordable at 10 of 100 crystals.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_card_scrolls_the_list_and_offers_nothing()
    {
        var many = Enumerable.Range(0, 10).Select(i => Skin("d" + (char)('a' + i), 10)).ToArray();
        using var rig = new ShopRig([Group("Many", many)], crystals: 100);
        var scroll = rig.Shop._scroll!;
        var start = ((RectTransform)rig.Card("dc").Transform).WorldRect.Center;
        rig.Engine.Input.QueuePointer(PointerButton.Primary, true, start);
        rig.Tick();
        // Six steps of 40 with a tick after each, so the list sees a movement that grows to 240
        // and not one jump. The release is then queued at that same last point.
        for (int i = 1; i <= 6; i++)
        {
            rig.Engine.Input.SetPointerPosition(start + new System.Numerics.Vector2(0, 40 * i));
            rig.Tick();
        }
        rig.Engine.Input.QueuePointer(PointerButton.Primary, false, start + new System.Numerics.Vector2(0, 240));
        rig.Wait(0.5f);

        Assert.True(scroll.VerticalNormalizedPosition < 0.95f, $"at {scroll.VerticalNormalizedPosition}");
        Assert.False(rig.Shop.PopupHolder!.IsOpen);
        Assert.Equal(100, rig.Save.CrystalCurrency);
    }

    [Fact]
    public void The_arrow_keys_walk_down_the_whole_list_scrolling_each_focused_card_into_view()
    {
        var many = Enumerable.Range(0, 10).Select(i => Skin("k" + (char)('a' + i), 10)).ToArray();
        using var rig = new ShopRig([Group("Many", many)]);
        var navigator = rig.Engine.EventSystem.Navigator;
        var view = rig.Shop._scroll!.Viewport!;
        rig.Key(Key.Down); // shows the focus
        // "kj" is the last of the ten cards. The limit of 12 presses turns a focus that is stuck
        // or goes round into a failure below instead of an endless loop.
        for (int i = 0; i < 12 && navigator.Focused != rig.Card("kj").ButtonItem; i++)
        {
            rig.Key(Key.Down);
            var card = ((RectTransform)navigator.Focused!.Transform).WorldRect;
            var shown = view.WorldRect;
            // Key has already waited half a second, so the scroll has settled. The card must lie
            // inside the view at top and bottom, with half a unit allowed for rounding.
            Assert.True(card.YMin >= shown.YMin - 0.5f && card.YMax <= shown.YMax + 0.5f, $"focused card {navigator.Focused.SceneObject.Name} is cut by the list's edge");
        }
        Assert.Same(rig.Card("kj").ButtonItem, navigator.Focused);

        rig.Key(Key.Enter);
        Assert.True(rig.Shop.PopupHolder!.IsOpen);
    }

    [Fact]
    public void Tab_walks_every_skin_of_the_shipped_catalogue_each_shown_whole_as_it_takes_the_focus()
    {
        using var rig = new ShopRig(GameContent.Shipped.Groups);
        var reached = new List<string>();
        rig.Key(Key.Tab); // shows the focus
        // Looks before it presses, so the card that takes the focus first is counted too. Other
        // controls give null and are passed over, as are skins met again when Tab comes round.
        // FocusedCard also checks that each card is fully visible.
        for (int i = 0; i < 40; i++)
        {
            if (FocusedCard(rig) is { } id && !reached.Contains(id)) reached.Add(id);
            rig.Key(Key.Tab);
        }
        Assert.Equal(ShippedSkins(), reached); // in the catalogue's order, which is the reading order
    }

    /// <summary>
    /// Treats the controls as a graph and searches it breadth first, with the four directions as
    /// steps. This finds a skin that no chain of presses can reach, which a single fixed route
    /// through the list could miss.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrows_and_the_d_pad_reach_every_skin_of_the_shipped_catalogue(bool pad)
    {
        using var rig = new ShopRig(GameContent.Shipped.Groups);
        var navigator = rig.Engine.EventSystem.Navigator;
        rig.Engine.Input.SetGamepadConnected(true);
        (Key Key, GamepadButton Pad)[] directions =
        [
            (Key.Up, GamepadButton.LeftFaceUp), (Key.Down, GamepadButton.LeftFaceDown),
            (Key.Left, GamepadButton.LeftFaceLeft), (Key.Right, GamepadButton.LeftFaceRight),
        ];
        // Down for one tick and up for the next, through the gamepad or the keyboard. It does not
        // wait as ShopRig.Key does, so the focused card must already be in view after these two
        // ticks.
        void Press((Key Key, GamepadButton Pad) d)
        {
            if (pad) rig.Engine.Input.QueueGamepadButton(d.Pad, true);
            else rig.Engine.Input.QueueKey(d.Key, true);
            rig.Tick();
            if (pad) rig.Engine.Input.QueueGamepadButton(d.Pad, false);
            else rig.Engine.Input.QueueKey(d.Key, false);
            rig.Tick();
        }
        // Every control one step from a reached one, from where the first press shows the focus.
        Press(directions[1]);
        // The first press only showed the focus, so this is where a player really starts, and the
        // search grows from that single control.
        var seen = new HashSet<Selectable> { navigator.Focused! };
        var queue = new Queue<Selectable>(seen);
        var reached = new HashSet<string>();
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var d in directions)
            {
                // The previous press may have moved the focus, so each direction starts again from
                // the control being examined.
                navigator.Focus(from);
                rig.Tick();
                Press(d);
                if (FocusedCard(rig) is { } id) reached.Add(id);
                // Add returns false for a control already seen, so each is queued once and the
                // search ends even though the moves run in circles.
                if (navigator.Focused is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        // Both sides are sorted because the search meets the skins in the order of its steps, not
        // in that of the catalogue.
        Assert.Equal(ShippedSkins().Order(), reached.Order());
    }

    /// <summary>
    /// Goes through the groups in catalogue order and keeps only the skins. The Tab test depends on
    /// this order; the search above sorts it away.
    /// </summary>
    private static List<string> ShippedSkins() =>
        GameContent.Shipped.Groups.SelectMany(g => g.ShopItemData).OfType<ShopItemSkinData>().Select(s => s.ItemID).ToList();

    // The focused card's skin, checked to show whole inside the list's window.
    private static string? FocusedCard(ShopRig rig)
    {
        // Null means that the focus is on something other than a card, or on nothing. Callers skip
        // it, so only cards are measured against the window.
        if (rig.Engine.EventSystem.Navigator.Focused?.GetComponent<ShopItemCard>() is not { } card) return null;
        var id = card.ShopItemSkinData!.ItemID;
        var r = ((RectTransform)card.Transform).WorldRect;
        var view = rig.Shop._scroll!.ViewRect;
        // Fails the calling test from in here, so merely asking for the focused skin checks that
        // it is visible. The half unit on each edge absorbs rounding: a top at 400.3 passes
        // against an edge at 400.
        Assert.True(r.YMin >= view.YMin - 0.5f && r.YMax <= view.YMax + 0.5f, $"focused card {id} {r} is cut by the list's window {view}");
        return id;
    }

    [Fact]
    public void Enter_on_a_card_scrolled_away_by_the_wheel_brings_it_back_before_pressing_it()
    {
        using var rig = new ShopRig([Group("Many", Enumerable.Range(0, 8).Select(i => Skin("k" + (char)('a' + i), 10)).ToArray())], crystals: 100);
        var navigator = rig.Engine.EventSystem.Navigator;
        // Focused directly, without keys, so that the list can then be moved while the focus stays
        // behind on a card near the top.
        navigator.Focus(rig.Card("kb").ButtonItem);
        var scroll = rig.Shop._scroll!;
        scroll.VerticalNormalizedPosition = 0f; // the wheel took the list to its end
        rig.Tick();
        Assert.Same(rig.Card("kb").ButtonItem, navigator.Focused); // still reachable: a scroll away

        // Enter has two things to do, in order: scroll the card back into the window, then press
        // it. A box opened for a card out of sight would fail the check on its centre below.
        rig.Key(Key.Enter);
        Assert.True(rig.Shop.PopupHolder!.IsOpen);
        var r = ((RectTransform)rig.Card("kb").Transform).WorldRect;
        Assert.True(scroll.ViewRect.Contains(r.Center), $"card {r} outside {scroll.ViewRect}");
    }

    /// <summary>
    /// Each Esc closes only what lies on top. After both boxes have had their turn the panel must
    /// still be open, and one more press closes it.
    /// </summary>
    [Fact]
    public void Esc_closes_the_result_box_then_the_confirmation_box_then_the_panel()
    {
        using var rig = new ShopRig([Group("All", Skin("a", 10), Skin("b", 99))], crystals: 5, owned: ["a"], equipped: "a");

        rig.ClickCard("b");
        rig.Key(Key.Escape);
        Assert.False(rig.Shop.PopupHolder!.IsOpen);
        Assert.True(rig.Shop.IsOpen);

        // A price of 99 against 5 crystals makes Buy end in the failure box, which is the result
        // that Esc has to close next.
        rig.ClickCard("b");
        rig.Click("ShopBuyButton");
        Assert.True(rig.Shop.AlertHolder!.IsOpen);
        rig.Key(Key.Escape);
        Assert.False(rig.Shop.AlertHolder.IsOpen);
        Assert.True(rig.Shop.IsOpen);

        rig.Key(Key.Escape);
        Assert.False(rig.Shop.IsOpen);
        Assert.False(rig.Shop.SceneObject.ActiveSelf);
    }
}

/// <summary>
/// Tests the shop as a panel of the main menu, with the shipped catalogue. This covers what the
/// shop scene alone cannot show: the menu's TopPanel and the blob standing behind the panel.
/// </summary>
public class ShopInMenuTests
{
    [Fact]
    public void The_menu_opens_the_shop_and_its_blob_wears_a_skin_equipped_there_at_once()
    {
        using var rig = new MenuRig(beforeMenu: _ =>
        {
            var save = Gloop.Save.SaveLoadDataManager.Instance;
            // Owned before the menu loads, so tapping the card wears the skin at once instead of
            // opening the purchase box.
            save.AddItemOwned("skin-3", true);
        });
        var blob = rig.Engine.FindFirstActive<EquippedSkinBlob>()!;
        rig.Click("ShopButton");
        rig.Wait(0.5f);
        Assert.Equal(MainMenuSceneInstance.ShopPanel, rig.Menu.TopPanel);
        var shop = ShopSceneInstance.Instance!;
        Assert.True(shop.IsOpen);
        // One card for each item of each group, so nothing in the shipped catalogue is dropped or
        // shown twice without the totals differing.
        Assert.Equal(DatabaseManager.Instance.ShopGroupDatas.Sum(g => g.ShopItemData.Length), shop.Cards.Count);

        rig.Click(ShopSceneInstance.CardName("skin-3"));
        rig.Tick();
        var skin = (ShopItemSkinData)DatabaseManager.Instance.GetItem("skin-3")!;
        // Checked while the shop is still open: the blob must take the new skin within the ticks
        // after the click, not when the panel closes.
        Assert.Same(skin.Icon, blob.WornBody);

        // Esc closes the panel; the next Esc asks whether to quit.
        rig.Key(Key.Escape);
        rig.Wait(0.5f);
        Assert.False(shop.IsOpen);
        Assert.Null(rig.Menu.TopPanel);
        // The shop has closed, so this press finds no panel and raises the quit question. An Esc
        // still taken by the closed shop would leave TopPanel null.
        rig.Key(Key.Escape);
        Assert.Equal(MainMenuSceneInstance.QuitPanel, rig.Menu.TopPanel);
    }
}
