/*
 * Builds the panels for visiting other players' rooms and wires them to their managers; it holds
 * no state between calls. Build creates the ViewRoomManager first, since the other parts are
 * stored in it or call it. A tap on a player's row, in the list or in the search result, goes to
 * the row's holder, which has the visit confirmation; Yes there calls StartViewRoom. The visit bar
 * sends likes through the view and opens the end-of-visit question. The panels start hidden, and
 * Build returns the parts its caller still needs.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Online;
using Tallowick.Game.Shell;
using Tallowick.Wire;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The room scene's visits: the player lists with the id search and the explanation, the visit and
/// end-of-visit confirmations, the like countdown, the visit panel with the likes, and the black of the fades.
/// The room scene's builder hands in the room and the server clock and puts <see cref="Built.OpenIdList"/>
/// on its second button.
/// </summary>
public static class VisitPanelsBuilder
{
    /// <summary>A multiple of 8, so row positions stay exact far down the list.</summary>
    public const float ROW_HEIGHT = 232f;

    /// <summary>
    /// Row objects made for the endless list. The list's view is about 1640 - 344 - 200 = 1096
    /// high, less than five rows of 232, so eight cover it with some to spare while scrolling.
    /// </summary>
    public const int ROW_COUNT = 8;

    /// <summary>
    /// Indexed by prize tier, with 0 for the 1st prize. It needs at least UserRecord.PRIZE_TIERS
    /// entries, or AddRowView runs past its end.
    /// </summary>
    public static readonly string[] TierCaptions = ["1st", "2nd", "3rd", "4th", "5th", "6th"];

    /// <summary>
    /// Text only: the like limits and the number of prizes it names are not read from it, so it has
    /// to be edited by hand when those rules change.
    /// </summary>
    public const string EXPLANATION =
        "Random neighbours: players picked at random each time you come into your room.\n\n"
        + "Players I liked / starred: the players you have sent a good or a star, the latest first.\n\n"
        + "Good and star ranking: the most liked players of all.\n\n"
        + "Tap a player to visit his room. In a visit you may send one good a minute and one star a day.\n\n"
        + "The six numbers are his winning tickets from the 1st to the 6th prize.";

    /// <summary>
    /// The handles the caller keeps after the build. The record holds references to the live
    /// components, not copies of them.
    /// </summary>
    public sealed record Built(
        ViewRoomManager ViewRoom,
        IdListItemController IdList,
        IdListCreator Creator,
        SearchIdPanelManager Search,
        Panel PanelIdList)
    {
        /// <summary>The room's second button outside editing: the player lists.</summary>
        public void OpenIdList()
        {
            // There may be no sound manager. Then the sound is skipped, its open_dialog is not
            // read either, and the panel opens all the same.
            var se = Util.GetSeManager();
            se?.PlaySe(se.open_dialog);
            PanelIdList.GameObject.SetActive(true);
            // The last sibling is drawn on top, so the lists cover the other panels under the same
            // parent.
            PanelIdList.Transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Builds the panels on <paramref name="popups"/>, the player lists under <paramref name="listParent"/>;
    /// <paramref name="closeIdList"/> (with its sound) and <paramref name="closeIdListNoSe"/> close the lists
    /// where their parent must close with them. Without <paramref name="serverNow"/> the likes run on a <see cref="LikeClock"/>.
    /// </summary>
    public static Built Build(Transform popups, Transform listParent, MsgPanelManager msgPanel, IRoomForVisits room, IServerNow? serverNow,
        Action? closeIdList = null, Action? closeIdListNoSe = null)
    {
        // Checked before any object is created, so a call refused here leaves nothing behind in
        // the scene.
        ArgumentNullException.ThrowIfNull(popups);
        ArgumentNullException.ThrowIfNull(room);
        var go = new GameObject("ViewRoomManager");
        var view = go.AddComponent<ViewRoomManager>();
        view.room = room;
        // The LikeClock is added only when no server clock is given, since the right side of ??
        // runs only on null. It then lives on the same object as the view.
        view.checkTime = serverNow ?? go.AddComponent<LikeClock>();
        view.msgPanelManager = msgPanel;

        // Has to come before the lists: the row template and the search result both store this
        // confirmation, which a tap on them needs.
        var confirm = BuildConfirmView(popups, view);
        view.confirmRoomViewPanelManager = confirm;
        var (panelIdList, idList, search) = BuildIdList(listParent, msgPanel, confirm, closeIdList);
        view.panelIdList = panelIdList.GameObject;
        // Stays null when the caller passes nothing, unlike the close button of the lists, which
        // falls back to an action of its own.
        view.hideIdList = closeIdListNoSe;
        // On an object of its own that is always active: the lists load as the scene starts, not when the panel first opens.
        var creator = new GameObject("IdListCreator").AddComponent<IdListCreator>();
        creator.idListItemController = idList;

        // Set before BuildVisitPanel, whose Home button opens this question.
        view.confirmEndViewRoomPanelManager = BuildConfirmEnd(popups, view);
        view.panelNextLikeAvailableCountdownManager = BuildCountdown(popups);
        BuildVisitPanel(popups, view);

        // Above every panel and the menu bar, so nothing can be tapped while the screen is dark.
        var blackCanvas = UiFactory.CreateCanvas("BlackCanvas", sortOrder: 25);
        view.imgBlack = UiFactory.CreateImage(blackCanvas.Transform, "ImgBlack", view.COLOR_BLACK_NO_ALPHA);
        view.imgBlack.RectTransform.Stretch();
        // Even a fully transparent image over the whole screen would catch the taps, so it is
        // switched off until a fade needs it.
        view.imgBlack.GameObject.SetActive(false);
        return new Built(view, idList, creator, search, panelIdList);
    }

    /// <summary>
    /// Stacks the window from the top: drop-down 160 to 280, header 292 to 336, list from 344 down
    /// to 200 above the bottom, where the close button has its room. The search and explanation
    /// boxes are laid over the list and share its window.
    /// </summary>
    private static (Panel Panel, IdListItemController Controller, SearchIdPanelManager Search) BuildIdList(Transform parent, MsgPanelManager msgPanel, ConfirmRoomViewPanelManager confirm, Action? closeIdList)
    {
        var panel = UiFactory.CreatePanel(parent, "PanelIdList", 1000, 1640, "Neighbours");
        var window = UiFactory.WindowOf(panel);
        var dropdown = UiFactory.CreateDropdown(window, "DropdownIdListKind", IdListItemController.KIND_CAPTIONS);
        ((RectTransform)dropdown.Transform).TopRow(160, 120, 40, 40);

        var header = UiFactory.CreateText(window, "TxtPrizeHeader", "Winning tickets by prize", 30, TextAnchor.MiddleRight, UiPalette.TextMuted);
        header.RaycastTarget = false;
        header.RectTransform.TopRow(292, 44, 40, 52);

        var scroll = UiFactory.CreateScrollView(window, "ScrollIdList", UiPalette.PanelAlt);
        ((RectTransform)scroll.Transform).Stretch(30, 344, 30, 200);
        var content = scroll.Content!;
        // The pattern row lies inside the scrolled content itself, and both the endless list and
        // its controller are given it as their prototype.
        var row = UiFactory.CreateImage(content, "RowIdList", Color.White);
        row.RectTransform.TopRow(0, ROW_HEIGHT);
        ListRowLine.Create(row.Transform);
        // The holder gathers the row's texts and images, so whoever fills a row sets them through
        // it and need not search the children.
        var holder = AddRowView(row.RectTransform);
        holder.confirmRoomViewPanelManager = confirm;
        row.GameObject.AddComponent<Button>().OnClick.AddListener(holder.OnItemClickListener);

        var list = content.GameObject.AddComponent<InfiniteScroll>();
        list.itemPrototype = row.GameObject;
        // Together with the prototype this must be set before the list begins to create its rows.
        list.instantateItemCount = ROW_COUNT;
        var controller = content.GameObject.AddComponent<IdListItemController>();
        controller.infiniteScroll = list;
        controller.dropdownIdListKind = dropdown;
        controller.scrollContent = content;
        controller.itemPrototype = row.GameObject;
        // The same badge array as in the row holders, so an index means the same badge in both.
        controller.spStarBox = RarityBadges.All;
        UiFactory.AddEdgeScrollIndicator(scroll);

        var empty = UiFactory.CreateText(window, "TxtListEmpty", string.Empty, 38, TextAnchor.MiddleCenter, UiPalette.TextMuted);
        empty.RaycastTarget = false;
        empty.RectTransform.TopRow(560, 200, 80, 80);
        // The hint reads the controller to know the state of the list, so the text is left blank
        // here.
        empty.GameObject.AddComponent<EmptyListHint>().controller = controller;

        // Made after the list, so the box is drawn over it. The controller must exist by now,
        // because the search gets a reference back to it.
        controller.searchIdPanelManager = BuildSearch(window, msgPanel, controller, confirm);
        controller.panelExplanationOfList = BuildExplanation(window);

        var close = PanelFootButton.Create(window, "BtnCloseIdList", "Close", 420, 50, style: UiButtonStyle.Secondary);
        // A caller's own action replaces the default completely, so it must see to the sound and
        // the hiding itself. Without one, the button plays its sound if there is a sound manager
        // and hides just this panel.
        close.OnClick.AddListener(closeIdList ?? (() =>
        {
            var se = Util.GetSeManager();
            se?.PlaySe(se.negative_general);
            panel.GameObject.SetActive(false);
        }));
        // Esc presses this button too, so it follows whichever of the two actions was chosen
        // above.
        panel.CloseButton = close;
        panel.GameObject.SetActive(false);
        return (panel, controller, controller.searchIdPanelManager);
    }

    /// <summary>A player row: badge, id, job, and the six winning counts with their captions.</summary>
    private static IdListRowUiHolder AddRowView(RectTransform parent)
    {
        // Used for the rows of the list and for the card of the search result, so both look alike;
        // a change of layout here has to fit both widths.
        var holder = parent.GameObject.AddComponent<IdListRowUiHolder>();
        holder.spStarBox = RarityBadges.All;
        // Shows the first badge until the row is filled, so the badge array must not be empty.
        holder.imgStar = UiFactory.CreateImage(parent, "ImgStar", Color.White, RarityBadges.All[0]);
        holder.imgStar.RaycastTarget = false;
        holder.imgStar.PreserveAspect = true;
        holder.imgStar.RectTransform.Place(new Vector2(0, 1), 120, 120, new Vector2(20, -16));
        holder.txtId = Line(parent, "TxtId", 46, UiPalette.TextDark, TextAnchor.MiddleLeft);
        holder.txtId.RectTransform.TopRow(14, 64, 160, 20);
        holder.txtJobName = Line(parent, "TxtJobName", 36, UiPalette.AccentDark, TextAnchor.MiddleLeft);
        // One line only, because the prize cells begin right under it: the line ends at 132 from
        // the top and the cells at 232 - 14 - 80 = 138.
        holder.txtJobName.Wrap = false;
        holder.txtJobName.RectTransform.TopRow(78, 54, 160, 280);
        holder.txtLikeCnts = Line(parent, "TxtLikeCnts", 32, UiPalette.TextMuted, TextAnchor.MiddleRight);
        holder.txtLikeCnts.Wrap = false;
        holder.txtLikeCnts.RectTransform.TopRow(78, 54, 560, 24);
        const float cellWidth = 124;
        for (var i = 0; i < UserRecord.PRIZE_TIERS; i++)
        {
            var cell = UiFactory.CreateRoundedBox(parent, "Prize" + (i + 1), UiPalette.PanelAlt, 14);
            cell.RaycastTarget = false;
            // Cells are 114 wide in steps of 124, leaving gaps of 10. The first starts at 160 and
            // the sixth at 780, ending at 894, just inside the search card's 1000 - 60 - 40 = 900.
            // A wider cell or another tier would stick out there.
            cell.RectTransform.Place(new Vector2(0, 0), cellWidth - 10, 80, new Vector2(160 + i * cellWidth, 14));
            var caption = Line(cell.RectTransform, "TxtCaption", 24, UiPalette.TextMuted, TextAnchor.UpperCenter);
            caption.Content = TierCaptions[i];
            caption.RectTransform.Stretch(0, 4, 0, 0);
            var count = Line(cell.RectTransform, "TxtPrizeCnt", 34, UiPalette.TextDark, TextAnchor.LowerCenter);
            count.Wrap = false;
            count.RectTransform.Stretch(4, 0, 4, 6);
            // The array belongs to the holder and must already have a slot for each tier; this
            // loop only fills it. Slot 0 is the 1st prize.
            holder.txtPrizeCntArr[i] = count;
        }

        return holder;
    }

    /// <summary>
    /// The box starts 300 from the window's top, below the drop-down that ends at 280, so another
    /// kind of list can still be chosen while it is open. It ends 200 above the bottom and leaves
    /// the close button free.
    /// </summary>
    private static SearchIdPanelManager BuildSearch(RectTransform window, MsgPanelManager msgPanel, IdListItemController controller, ConfirmRoomViewPanelManager confirm)
    {
        var box = UiFactory.CreateImage(window, "PanelSearchId", UiPalette.Panel);
        box.RectTransform.Stretch(30, 300, 30, 200);
        // The manager sits on the box itself, so it goes inactive together with it at the end of
        // this method.
        var search = box.GameObject.AddComponent<SearchIdPanelManager>();
        search.idListItemController = controller;
        search.msgPanelManager = msgPanel;

        var hint = Line(box.RectTransform, "TxtSearchHint", 36, UiPalette.TextMuted, TextAnchor.MiddleLeft);
        hint.Content = "Look a player up by his ID:";
        hint.RectTransform.TopRow(40, 60, 50, 50);
        search.inputFieldSearchId = UiFactory.CreateInputField(box.RectTransform, "InputFieldSearchId", "ID");
        // Limits what can be typed, so a pasted text is not sent on at any length. The field's
        // right inset of 330 leaves room for the button: 50 + 260 = 310, and a gap of 20.
        search.inputFieldSearchId.CharacterLimit = 64;
        ((RectTransform)search.inputFieldSearchId.Transform).TopRow(110, 120, 50, 330);
        search.btnSearch = UiFactory.CreateButton(box.RectTransform, "BtnSearch", "Search");
        ((RectTransform)search.btnSearch.Transform).Place(new Vector2(1, 1), 260, 120, new Vector2(-50, -110));
        search.btnSearch.OnClick.AddListener(search.StartSearch);

        var card = UiFactory.CreateImage(box.RectTransform, "RowSearchResult", Color.White);
        // The result card takes 270 to 502 from the top, and the reset button follows at 540. A
        // larger ROW_HEIGHT makes the card grow towards that button.
        card.RectTransform.TopRow(270, ROW_HEIGHT, 20, 20);
        search.searchResultRowUiHolder = AddRowView(card.RectTransform);
        search.searchResultRowUiHolder.confirmRoomViewPanelManager = confirm;
        // A tap on the card goes through the search manager and not straight to the row's holder
        // as in the list, so the manager decides what the tap does.
        card.GameObject.AddComponent<Button>().OnClick.AddListener(search.SearchResultOcl);

        var reset = UiFactory.CreateButton(box.RectTransform, "BtnResetSearchId", "Show my record", UiButtonStyle.Secondary);
        ((RectTransform)reset.Transform).Place(new Vector2(0.5f, 1), 460, 120, new Vector2(0, -540));
        reset.OnClick.AddListener(search.ResetSearchId);
        box.GameObject.SetActive(false);
        return search;
    }

    /// <summary>
    /// Uses the same insets as the search box, so it too covers the list and leaves the drop-down
    /// and the close button in reach. The controller gets the box to show and hide.
    /// </summary>
    private static GameObject BuildExplanation(RectTransform window)
    {
        var box = UiFactory.CreateImage(window, "PanelExplanationOfList", UiPalette.Panel);
        box.RectTransform.Stretch(30, 300, 30, 200);
        var text = Line(box.RectTransform, "TxtExplanation", 38, UiPalette.TextDark, TextAnchor.UpperLeft);
        text.Content = EXPLANATION;
        text.RectTransform.Stretch(50, 50, 50, 40);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>
    /// The question's text is handed to the manager and not written here, because it depends on the
    /// player who was tapped.
    /// </summary>
    private static ConfirmRoomViewPanelManager BuildConfirmView(Transform popups, ViewRoomManager view)
    {
        var manager = YesNoPanel<ConfirmRoomViewPanelManager>(popups, "RoomView", 720, out var text, out var yes);
        manager.viewRoomManager = view;
        manager.txt = text;
        yes.OnClick.AddListener(manager.StartViewRoom);
        return manager;
    }

    /// <summary>
    /// The question is the same for every visit, so its text is written here once and the manager
    /// gets no reference to it.
    /// </summary>
    private static ConfirmEndViewRoomPanelManager BuildConfirmEnd(Transform popups, ViewRoomManager view)
    {
        var manager = YesNoPanel<ConfirmEndViewRoomPanelManager>(popups, "EndViewRoom", 640, out var text, out var yes);
        manager.viewRoomManager = view;
        text.Content = "End the visit\nand go back\nto your room?";
        yes.OnClick.AddListener(manager.EndViewRoom);
        return manager;
    }

    /// <summary>A hidden question panel "PanelConfirm" + <paramref name="what"/> with its text, Yes and No (which closes it, and is its Esc).</summary>
    private static T YesNoPanel<T>(Transform popups, string what, float height, out Text text, out Button yes)
        where T : VisitConfirmPanel, new()
    {
        // Shared by both questions. The caller gets the text and the Yes button back and must bind
        // Yes itself; No is bound here, through the ClosePanel that T has from VisitConfirmPanel.
        var panel = UiFactory.CreatePanel(popups, "PanelConfirm" + what, 860, height);
        var window = UiFactory.WindowOf(panel);
        var manager = panel.GameObject.AddComponent<T>();
        text = Line(window, "TxtConfirm" + what, 52, UiPalette.TextDark, TextAnchor.MiddleCenter);
        // The 240 at the bottom keeps the text clear of the two buttons, which stand 70 above the
        // edge.
        text.RectTransform.Stretch(40, 60, 40, 240);
        yes = PanelFootButton.Create(window, "BtnYes" + what, "Yes", 320, 70, 180);
        var no = PanelFootButton.Create(window, "BtnNo" + what, "No", 320, 70, -180, UiButtonStyle.Secondary);
        no.OnClick.AddListener(manager.ClosePanel);
        panel.CloseButton = no;
        panel.GameObject.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Has one button, as there is nothing to decide. The manager keeps the text because the
    /// remaining time has to be written into it again and again.
    /// </summary>
    private static PanelNextLikeAvailableCountdownManager BuildCountdown(Transform popups)
    {
        var panel = UiFactory.CreatePanel(popups, "PanelNextLikeAvailableCountdown", 860, 760);
        var window = UiFactory.WindowOf(panel);
        var manager = panel.GameObject.AddComponent<PanelNextLikeAvailableCountdownManager>();
        manager.txt = Line(window, "TxtCountdown", 52, UiPalette.TextDark, TextAnchor.MiddleCenter);
        manager.txt.RectTransform.Stretch(40, 60, 40, 240);
        var ok = PanelFootButton.Create(window, "BtnCloseCountdown", "OK", 420, 70);
        // Plays the sound, if there is a sound manager, and leaves the closing to the manager, so
        // whatever ClosePanel ends along with the panel is ended as well.
        ok.OnClick.AddListener(() =>
        {
            var se = Util.GetSeManager();
            se?.PlaySe(se.negative_general);
            manager.ClosePanel();
        });
        panel.CloseButton = ok;
        panel.GameObject.SetActive(false);
        return manager;
    }

    /// <summary>The bar over a visited room: whose room, his two counts with their buttons, and the way home.</summary>
    private static void BuildVisitPanel(Transform popups, ViewRoomManager view)
    {
        var bar = UiFactory.CreateRoundedBox(popups, "PanelViewRoom", UiPalette.Panel.WithAlpha(0.95f), 32);
        bar.RectTransform.TopRow(500, 250, 36, 36);
        // The view holds the bar so it can show it for the length of a visit; it is hidden at the
        // end of this method.
        view.panelViewRoom = bar.GameObject;
        view.txtViewRoomId = Line(bar.RectTransform, "TxtViewRoomId", 38, UiPalette.TextDark, TextAnchor.MiddleLeft);
        view.txtViewRoomId.RectTransform.Stretch(36, 20, 700, 20);

        view.btnLike = UiFactory.CreateButton(bar.RectTransform, "BtnLike", "Good");
        ((RectTransform)view.btnLike.Transform).Place(new Vector2(0, 0.5f), 200, 110, new Vector2(330, 28));
        view.btnLike.OnClick.AddListener(view.SendLike);
        // Each count shares its button's x offset and width, 330 for good and 555 for star, so
        // they stay in one column. The button's lower edge is 27 below the middle and the count's
        // upper edge 43, which leaves 16 between them.
        view.txtLikeCnt = Line(bar.RectTransform, "TxtLikeCnt", 34, UiPalette.AccentDark, TextAnchor.MiddleCenter);
        view.txtLikeCnt.RectTransform.Place(new Vector2(0, 0.5f), 200, 50, new Vector2(330, -68));

        view.btnSuperLike = UiFactory.CreateButton(bar.RectTransform, "BtnSuperLike", "Star");
        ((RectTransform)view.btnSuperLike.Transform).Place(new Vector2(0, 0.5f), 200, 110, new Vector2(555, 28));
        view.btnSuperLike.OnClick.AddListener(view.SendSuperLike);
        view.txtSuperLikeCnt = Line(bar.RectTransform, "TxtSuperLikeCnt", 34, UiPalette.AccentDark, TextAnchor.MiddleCenter);
        view.txtSuperLikeCnt.RectTransform.Place(new Vector2(0, 0.5f), 200, 50, new Vector2(555, -68));

        var end = UiFactory.CreateButton(bar.RectTransform, "BtnEndViewRoom", "Home", UiButtonStyle.Secondary);
        ((RectTransform)end.Transform).Place(new Vector2(1, 0.5f), 210, 130, new Vector2(-30, 0));
        // The field is read at the click and not captured now, so the button uses the manager the
        // view has at that moment, and does nothing if it has none.
        end.OnClick.AddListener(() => view.confirmEndViewRoomPanelManager?.OpenPanel());
        bar.GameObject.SetActive(false);
    }

    /// <summary>
    /// Text that lets the pointer through, so a label on a row or card does not take the tap meant
    /// for the button under it. It starts blank; the caller or a manager fills it.
    /// </summary>
    private static Text Line(RectTransform parent, string name, float size, Color color, TextAnchor anchor)
    {
        var text = UiFactory.CreateText(parent, name, string.Empty, size, anchor, color);
        text.RaycastTarget = false;
        return text;
    }
}
