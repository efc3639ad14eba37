/*
 * Builds the widgets of the game screen and hands them to the Calcora component, which is put on
 * the scene's root. Register ties Build to the scene's name; OpenSolo and OpenComputerGame first
 * fill a PassingData record with the game to open, then load that scene. Build lays the board and
 * its overlays, then a Dialogs layer, and calls one builder per panel while the component is being
 * set up. Each builder makes a hidden card through Modal and stores its parts in the controller's
 * fields, so those fields and the widget names are what the methods share.
 */
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The game scene: the board panel across the full width, and the fixed panels over it
/// (menu, rules, unseen tiles, exchange, ending, solo result, dialog, popup), the banner,
/// the floating-text pool and the busy indicator. The controller builds the board itself.
/// </summary>
public static class CalcoraScene
{
    private const int TitleSize = 46;
    private const int BodySize = 34;
    private const int ButtonTextSize = 34;
    /// <summary>
    /// BuildMenu sets its entries 114 apart, which leaves 18 between buttons of this height; a
    /// height over 114 would make them overlap.
    /// </summary>
    private const float ButtonHeight = 96;

    /// <summary>The rules panel's way into the guided first game.</summary>
    public const string GUIDED_GAME = "Guided game";
    /// <summary>
    /// BuildRules creates the button under this name and LayoutRules finds it again by the same
    /// name, so both must keep using the constant.
    /// </summary>
    public const string GUIDED_GAME_NAME = "guidedGameBtn";

    /// <summary>The name of the scene's root, where the controller sits.</summary>
    public const string RootName = "CalcoraScreen";

    /// <summary>Registers the scene with the program's services; an unreadable solo save is kept in <paramref name="dataFolder"/> when given.</summary>
    public static void Register(App app, ClientServices services, string? dataFolder = null) =>
        app.Scenes.Register(NAM.CALCORA_SCENE, a => Build(a, dataFolder, services));

    /// <summary>A fresh hand-over record that opens the solo game, as the lobby's solo row makes it.</summary>
    public static void OpenSolo(App app)
    {
        // LoadScene is given only a scene name, so the game to open travels in this record, which
        // has to be filled before the load.
        var passing = PassingData.Create(app);
        passing.open(GameToOpen.Solo);
        passing.currentLobbyTab = 3;
        app.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    /// <summary>A fresh hand-over record that opens a saved game against the computer, as its lobby row does.</summary>
    public static void OpenComputerGame(App app, string id)
    {
        // Differs from OpenSolo only in the game it names: the id goes into the record as part of
        // the GameToOpen value.
        var passing = PassingData.Create(app);
        passing.open(GameToOpen.Computer(id));
        passing.currentLobbyTab = 3;
        app.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    /// <summary>
    /// Works in two stages: the widgets first, then the components that point at them. Siblings
    /// made later lie over earlier ones, so the order of the blocks is also the stacking order,
    /// from the board at the bottom through the guide, banners and marks to the dialogs on top.
    /// Moving a block changes what covers what.
    /// </summary>
    public static void Build(App app, string? dataFolder, ClientServices services)
    {
        var root = app.CreateRoot(RootName);
        root.StretchToParent();
        root.SetImage(null, CalcoraPalette.Background);

        var board = new Widget("BoardPanel", root);
        board.StretchToParent();
        var dropOutline = DropOutline.Create(root, CalcoraPalette.Primary);
        // Created here for its place in the stack, but its source can only be set at the end of
        // the method, once the controller exists.
        var preview = PlayPreviewTag.Create(root);
        GuideOverlay.Create(app, root);

        var template = new Widget("ButtonTemplate", root) { Active = false };
        template.SetImage(null, Color.White);
        template.AddComponent<Button>();

        // The banner sits at 0, 0 inside this small anchor, so moving the anchor carries the
        // banner along, while Boomer is given the banner itself.
        var bannerAnchor = new Widget("BannerAnchor", root);
        bannerAnchor.Place(0, 0, 10, 10);
        var banner = new Widget("Banner", bannerAnchor) { Active = false, RaycastTarget = false };
        banner.Place(0, 0, 340, 150);
        banner.SetImage("Calcora/pane2", CalcoraPalette.Primary.WithAlpha(0.92f), sliced: true);
        var bannerText = new Widget("BannerText", banner) { RaycastTarget = false };
        bannerText.StretchToParent();
        bannerText.SetText("", 84, Color.White, bold: true);

        // Stretched over the whole board, so it must not be a raycast target: otherwise it would
        // take the touches meant for the tiles under it.
        var floating = new Widget("FloatingTexts", root) { RaycastTarget = false };
        floating.StretchToParent();
        // A child of the root and not of the container, and inactive, so the pattern for the texts
        // is neither shown nor counted among them.
        var floatingTemplate = new Widget("FloatingTextTemplate", root) { Active = false, RaycastTarget = false };
        floatingTemplate.Place(0, 0, 400, 80);
        floatingTemplate.SetText("", 40, CalcoraPalette.Ink, bold: true);

        var progress = new Widget("progressCom", root);
        progress.Place(0, 0, 520, 130);
        progress.SetImage("Calcora/pane2", CalcoraPalette.Ink.WithAlpha(0.9f), sliced: true);
        // Hidden by a vertical scale of 0 and not by Active, unlike busyMark below: 130 x 0 leaves
        // no height to draw. Showing it means raising the Y scale; setting Active alone changes
        // nothing on the screen.
        progress.Scale = new Vector2(1, 0);
        var progressText = new Widget("progressCom_text", progress) { RaycastTarget = false };
        progressText.StretchToParent();
        progressText.SetText("Thinking\u2026", 44, Color.White, bold: true);

        var busy = new Widget("busyMark", root) { Active = false, RaycastTarget = false };
        // Positions count from the centre of the screen with Y upwards. At a height of 1080 the
        // mark's centre is at 480 and its top at 518, which is 22 pixels under the edge.
        busy.Place(0, app.ScreenHeight / 2f - 60, 520, 76);
        busy.SetImage("Calcora/pane2", CalcoraPalette.Ink.WithAlpha(0.85f), sliced: true);
        var busyText = new Widget("busyMark_text", busy) { RaycastTarget = false };
        busyText.StretchToParent();
        busyText.SetText("Waiting for the server\u2026", 34, Color.White, bold: true);

        // What the opponent just did, in words, across the top; dialogs cover it.
        var arrival = new Widget("arrivalBanner", root) { Active = false, RaycastTarget = false };
        // Up to 1000 wide, but at least 20 pixels from each side: a 900 pixel screen gives 860. It
        // takes up the same strip as busyMark and is made later, so it covers that mark when both
        // are active.
        arrival.Place(0, app.ScreenHeight / 2f - 70, Math.Min(1000, app.ScreenWidth - 40), 100);
        arrival.SetImage("Calcora/pane2", CalcoraPalette.Primary.WithAlpha(0.95f), sliced: true);
        var arrivalText = new Widget("arrivalBanner_text", arrival) { RaycastTarget = false };
        arrivalText.StretchToParent();
        arrivalText.SetText("", 38, Color.White, bold: true);

        // Dialogs cover the whole screen, so their backdrops take every touch around them.
        var layer = new Widget("Dialogs", root);
        layer.StretchToParent();
        root.AddComponent<PanelTrace>(t => t.layer = layer);

        // The panels go into one layer in the order of these calls, so a later one covers an
        // earlier one. The popup comes last to stay readable over any dialog that is open, with
        // the warner just under it. Put a new panel where its stacking calls for, not simply at
        // the end.
        var calcora = root.AddComponent<Calcora>(cx =>
        {
            cx.services = services;
            cx.brokenSaveFolder = dataFolder;
            cx.parentPanel = board;
            cx.buttonTemplate = template;
            cx.progressCom = progress;
            cx.busyMark = busy;
            cx.dropOutline = dropOutline;
            cx.arrivalBanner = arrival;
            CalcoraPalette.apply(cx);
            BuildMenu(cx, layer, app.ScreenHeight);
            BuildRules(cx, layer, app.ScreenWidth, app.ScreenHeight);
            BuildTileFrequency(cx, layer);
            BuildExchange(cx, layer);
            BuildEnding(cx, layer);
            BuildHistory(cx, layer, app.ScreenHeight);
            BuildSoloResult(cx, layer);
            BuildScoreboard(cx, layer, app.ScreenHeight);
            BuildCreateFailed(cx, layer);
            // Over the ending panel, under the popup that says whether the rematch went.
            cx.moveLimitDialog = MoveLimitDialog.Build(root, layer, services);
            cx.chat = ChatPanelView.Build(cx, root, layer, app.ScreenHeight);
            BuildWarner(cx, layer);
            BuildPopup(cx, layer);
        });

        // The banner text can be taken as non-null because SetText has already been called on that
        // widget above.
        var boom = root.AddComponent<Boomer>(b =>
        {
            b.go = banner;
            b.text = bannerText.Text!;
        });
        var pool = root.AddComponent<FloatingTextManager>(m =>
        {
            m.textContainer = floating;
            m.textPrefab = floatingTemplate;
        });
        // These links wait until the Calcora component has been added, as they need the controller
        // itself. The other way round, boom and floatingTextManager are not yet set while the
        // builders above run, so no builder may use them.
        preview.source = calcora.guideScreen.previewBoard;
        calcora.boom = boom;
        calcora.floatingTextManager = pool;
        // Passed as a lambda so that talksToServer is read anew at each call and not fixed at its
        // value during the build.
        ConnectionBanner.Attach(root, services, polls: () => calcora.talksToServer);
    }

    /// <summary>
    /// The card is 1330 high, with entries 114 apart from 475 down to -437. Close stands 138 below
    /// the last of them, which sets it apart. A new entry needs another 114 of card height, and the
    /// places above and below it shifted to match.
    /// </summary>
    private static void BuildMenu(Calcora cx, Widget layer, int screenHeight)
    {
        // Laid out with every entry; a solo game drops "Refresh", a game against a person "Hint",
        // and the card closes up.
        var (panel, card) = Modal(layer, "menuPanel", 700, 1330);
        cx.menuPanel = panel;
        Label(card, "menuTitle", "Menu", 0, 595, 620, 80, TitleSize, bold: true);
        cx.menuUnseenTile = MakeButton(card, "menuUnseenTile", "Unseen Tiles", 0, 475, 560);
        cx.menuHistory = MakeButton(card, "menuHistory", "History", 0, 361, 560);
        cx.menuEndgameOrResign = MakeButton(card, "menuEndgameOrResign", "Resign", 0, 247, 560);
        cx.menuComputer = MakeButton(card, "menuComputer", "Computer", 0, 133, 560);
        cx.menuComputerLevel = MakeButton(card, "menuComputerLevel", ComputerHelp.helperLevelLabel(Computer.BestPlaySearch.Hard), 0, 19, 560);
        cx.menuHint = MakeButton(card, "menuHint", "Hint", 0, -95, 560);
        cx.menuRule = MakeButton(card, "menuRule", "Rules", 0, -209, 560);
        cx.menuRefresh = MakeButton(card, "menuRefresh", "Refresh", 0, -323, 560);
        cx.menuSound = MakeButton(card, "menuSound", "Sound: on", 0, -437, 560);
        cx.menuClose = MakeButton(card, "menuClose", "Close", 0, -575, 560, primary: false);
        // A landscape canvas is shorter than the card: the card shrinks to fit, entries and all.
        float fit = Math.Min(1f, (screenHeight - 60f) / card.Size.Y);
        // Scales the card and leaves its size alone, so the positions given for 1330 stay valid. A
        // 1080 pixel screen gives 1020 / 1330, about 0.77; a 1920 pixel one would give 1.4 and is
        // held at 1.
        card.Scale = new Vector2(fit, fit);
    }

    /// <summary>
    /// The zero positions are only starting values, since LayoutRules places everything in the
    /// card. It must be called last, because it reads rulePanel and closeRuleBtn from the
    /// controller and finds the other parts by name.
    /// </summary>
    private static void BuildRules(Calcora cx, Widget layer, int screenWidth, int screenHeight)
    {
        var (panel, card) = Modal(layer, "rulePanel", 980, 1180);
        cx.rulePanel = panel;
        Label(card, "ruleTitle", CalcoraRules.Title, 0, 0, 900, 80, TitleSize, bold: true);
        RulesPage.Build(card, "ruleText", 900, 800);
        cx.closeRuleBtn = MakeButton(card, "closeRuleBtn", "Close", 0, 0, 420);
        var guided = MakeButton(card, GUIDED_GAME_NAME, GUIDED_GAME, 0, 0, 420, primary: false);
        guided.OnClick.AddListener(() => Calcora.openHowToPlay(cx.App, NAM.LOBBY_SCENE));
        LayoutRules(cx, screenWidth, screenHeight);
    }

    /// <summary>
    /// Sizes the rules card for the screen. The text needs about 1,000 pixels of height at the
    /// portrait width, so on a landscape screen, shorter than that, the card grows wide instead.
    /// </summary>
    public static void LayoutRules(Calcora cx, int screenWidth, int screenHeight)
    {
        // Modal names the card after its panel with "Card" added. This lookup and those below rely
        // on such names, and a renamed widget would end in a null reference here.
        var card = cx.rulePanel.Find("rulePanelCard")!;
        // A 1920 x 1080 screen gives a card of 1500 x 1020, and a 1080 x 1920 one gives 980 x
        // 1280. A square screen counts as portrait.
        float width = screenWidth > screenHeight ? Math.Min(1500, screenWidth - 80) : 980;
        float height = Math.Min(1280, screenHeight - 60);
        card.Place(0, 0, width, height);
        card.Find("ruleTitle")!.Place(0, height / 2 - 70, width - 80, 80);
        // The 300 taken off leaves room for the title and the buttons. In a card 1020 high the
        // text is 720 high and reaches from 350 down to -370, between the title's lower edge at
        // 400 and the buttons' upper edge at -382.
        RulesPage.Place(card.Find("ruleText")!.GetComponent<ScrollView>()!, 0, -10, width - 80, height - 300);
        // Both buttons are 420 wide, so centres at -230 and 230 leave a gap of 40 between them.
        cx.closeRuleBtn.Widget.LocalPosition = new Vector3(-230, -height / 2 + 80, 0);
        card.Find(GUIDED_GAME_NAME)!.LocalPosition = new Vector3(230, -height / 2 + 80, 0);
    }

    /// <summary>
    /// Makes only the frame: the count in the heading starts at 0 and the grid starts empty, and
    /// both go to the controller to be filled.
    /// </summary>
    private static void BuildTileFrequency(Calcora cx, Widget layer)
    {
        var (panel, card) = Modal(layer, "tileFrequencyWhole", 1020, 860);
        cx.tileFrequencyWhole = panel;
        cx.remainTileHead = Label(card, "remainTileHead", "Unseen Tiles = 0", 0, 360, 960, 80, 40, bold: true);
        var grid = new Widget("tileFrequencyPanel", card);
        grid.Place(0, 0, 980, 620);
        cx.tileFrequencyPanel = grid;
        cx.tileFrequencyClose = MakeButton(card, "tileFrequencyClose", "Close", 0, -350, 420);
    }

    private static void BuildExchange(Calcora cx, Widget layer)
    {
        var (panel, card) = Modal(layer, "exchangePanel", 920, 640);
        cx.exchangePanel = panel;
        Label(card, "exchangeTitle", "Exchange or Pass", 0, 250, 860, 80, TitleSize, bold: true);
        cx.guideAlert = Label(card, "guideAlert", "Click the tiles to give back. Choose none to pass.", 0, 170, 860, 60, 30);
        var frame = new Widget("exchangeTileFramePanel", card);
        // Six squares of 72 pixels fit side by side in 432, and a rack has six number tiles; a
        // change of tile size or rack size has to be carried over here.
        frame.Place(0, 50, 432, 72);
        frame.SetImage(null, CalcoraPalette.Ink);
        cx.exchangeTileFramePanel = frame;
        cx.remainingTiles = Label(card, "remainingTiles", "Remaining Tiles: 0", 0, -70, 860, 60, BodySize);
        cx.doneChange = MakeButton(card, "doneChange", "Confirm", 200, -220, 360);
        cx.cancelChange = MakeButton(card, "cancelChange", "Cancel", -200, -220, 360, primary: false);
    }

    private static void BuildEnding(Calcora cx, Widget layer)
    {
        var (panel, card) = Modal(layer, "endingPanel", 920, 880);
        cx.endingPanel = panel;
        cx.shouting = Label(card, "shouting", "", 0, 350, 860, 100, 64, bold: true);
        // Why the game ended, and a button of the kind of game ("Rematch", "Play again"): both
        // hidden until the game sets them.
        var reason = Label(card, "endingReason", "", 0, 265, 860, 64, BodySize);
        reason.Text!.Overflow = TextOverflow.Wrap;
        reason.Active = false;
        cx.endingReason = reason;
        cx.endingImagePlayer1 = Picture(card, "endingImagePlayer1", -220, 120, 180);
        cx.endingImagePlayer2 = Picture(card, "endingImagePlayer2", 220, 120, 180);
        cx.endingName1 = Label(card, "endingName1", "", -220, -10, 400, 60, BodySize);
        cx.endingName2 = Label(card, "endingName2", "", 220, -10, 400, 60, BodySize);
        cx.endingScore1 = Label(card, "endingScore1", "", -220, -90, 400, 80, 56, bold: true);
        cx.endingScore2 = Label(card, "endingScore2", "", 220, -90, 400, 80, 56, bold: true);
        cx.endingLobby = MakeButton(card, "endingLobby", "Lobby", 200, -300, 360);
        cx.endingClose = MakeButton(card, "endingClose", "Close", -200, -300, 360, primary: false);
        // Made in the middle, from -135 to 135, where it would lie across Close (-380 to -20) and
        // Lobby (20 to 380). Whoever shows it must therefore set the row out again as well as give
        // it a label; three buttons of 270 take 810 of the card's 920.
        cx.endingSecond = MakeButton(card, "endingSecond", "", 0, -300, 270);
        cx.endingSecond.Widget.Active = false;
    }

    private static void BuildHistory(Calcora cx, Widget layer, int screenHeight)
    {
        // Leaves at least 50 pixels above and below the card: a 1080 pixel screen gives 980. The
        // title and Close are placed from this height, so they stay at the card's edges on any
        // screen.
        float height = Math.Min(1500, screenHeight - 100);
        var (panel, card) = Modal(layer, "historyPanel", 1000, height);
        cx.historyPanel = panel;
        Label(card, "historyTitle", "History", 0, height / 2 - 70, 900, 80, TitleSize, bold: true);
        // With a card 980 high the list is 660 high, from 340 down to -320, which clears the title
        // above (lower edge 380) and Close below (upper edge -352).
        var list = ScrollView.Create(card, "historyList", 0, 10, 960, height - 320);
        cx.historyList = list;
        cx.historyContent = list.Content!;
        cx.historyClose = MakeButton(card, "historyClose", "Close", 0, -height / 2 + 90, 420, primary: false);
    }

    private static void BuildSoloResult(Calcora cx, Widget layer)
    {
        var (panel, card) = Modal(layer, "soloResultPanel", 920, 1000);
        cx.soloResultPanel = panel;
        Label(card, "soloResultTitle", "Summary", 0, 420, 860, 80, TitleSize, bold: true);
        cx.soloResultText = Label(card, "soloResultText", "", 0, 300, 860, 130, 42, bold: true);
        var items = new Widget[6];
        for (int i = 0; i < 6; i++)
        {
            // The widget names count from 1 while the index counts from 0. Lines are 66 apart, so
            // itemSolo1 is at 170 and itemSolo6 at 170 - 5 x 66 = -160, still above the buttons at
            // -300.
            items[i] = Label(card, "itemSolo" + (i + 1), "", 0, 170 - i * 66, 760, 60, BodySize,
                align: TextAlignment.MiddleLeft);
        }
        (cx.itemSolo1, cx.itemSolo2, cx.itemSolo3, cx.itemSolo4, cx.itemSolo5, cx.itemSolo6) =
            (items[0], items[1], items[2], items[3], items[4], items[5]);
        cx.submitScoreboardBtn = MakeButton(card, "submitScoreboardBtn", "Submit Score", -200, -300, 360);
        cx.seeScoreboardBtn = MakeButton(card, "seeScoreboardBtn", "Scoreboard", 200, -300, 360);
        cx.soloResultClose = MakeButton(card, "soloResultClose", "Close", 0, -420, 420, primary: false);
    }

    private static void BuildScoreboard(Calcora cx, Widget layer, int screenHeight)
    {
        float height = Math.Min(1500, screenHeight - 100);
        var (panel, card) = Modal(layer, "scoreboardParent", 1020, height);
        cx.scoreboardParent = panel;
        var list = ScrollView.Create(card, "scoreboardList", 0, 60, 980, height - 300);
        var content = list.Content!;
        cx.scoreboardContent = content;

        // The four header lines; the rows follow them.
        Label(content, "scoreboardTitle", "Solo Scoreboard", 0, 0, 960, 90, TitleSize, bold: true);
        Label(content, "scoreboardSubtitle", "The best solo games on this server", 0, 0, 960, 56, 30);
        var heading = LobbyStyle.ScoreboardRow(content, "scoreboardHeading", bold: true);
        // These follow the order of the children that ScoreboardRow makes. The template below
        // reads the same children by index, so a column added or moved must change in this list,
        // in the row and in the ScoreboardItem assignment together.
        string[] titles = ["No.", "Name", "Score", "Turn", "Bingo", "Best", "Exch."];
        for (int i = 0; i < titles.Length; i++) heading.GetChild(i).Text!.Value = titles[i];
        var rule = new Widget("scoreboardRule", content) { RaycastTarget = false };
        rule.Place(0, 0, 960, 6);
        rule.SetImage(null, CalcoraPalette.Ink);

        // Put in the card and not in the list's content, and inactive, so it does not appear as a
        // row of its own. The controller gets it as scoreboardItem, with its seven cells already
        // tied to the ScoreboardItem fields.
        var template = LobbyStyle.ScoreboardRow(card, "scoreboardItem", bold: false);
        template.Active = false;
        var item = template.AddComponent<ScoreboardItem>();
        (item.order, item.username, item.score, item.turn, item.bingo, item.highest, item.exchange) =
            (template.GetChild(0), template.GetChild(1), template.GetChild(2), template.GetChild(3),
             template.GetChild(4), template.GetChild(5), template.GetChild(6));
        cx.scoreboardItem = template;

        cx.penaltyCond2 = Label(card, "penaltyCond2", "", 0, -height / 2 + 190, 960, 56, 30);
        cx.scoreboardClose = MakeButton(card, "scoreboardClose", "Close", 0, -height / 2 + 90, 420, primary: false);
    }

    private static void BuildCreateFailed(Calcora cx, Widget layer)
    {
        var (panel, card) = Modal(layer, "createFailPanel", 900, 560);
        cx.createFailPanel = panel;
        var text = Label(card, "createFailText", "", 0, 90, 820, 240, 40);
        // The message is set later and its length is not known here, so it wraps within its 820 x
        // 240 box.
        text.Text!.Overflow = TextOverflow.Wrap;
        cx.createFailText = text;
        cx.createRetryBtn = MakeButton(card, "createRetryBtn", "Try again", 200, -170, 360);
        cx.createLeaveBtn = MakeButton(card, "createLeaveBtn", "Leave", -200, -170, 360, primary: false);
    }

    /// <summary>
    /// A general question dialog: the head and detail start empty and no click handler is attached
    /// here, so the user of the dialog supplies the words and the actions through the controller's
    /// fields.
    /// </summary>
    private static void BuildWarner(Calcora cx, Widget layer)
    {
        var (panel, card) = Modal(layer, "warner", 860, 480);
        cx.warner = panel;
        cx.warnerHead = Label(card, "warnerHead", "", 0, 160, 800, 70, TitleSize, bold: true);
        cx.warnerDetail = Label(card, "warnerDetail", "", 0, 50, 800, 120, 40);
        cx.warnerYes = MakeButton(card, "warnerYes", "Yes", 190, -140, 340);
        cx.warnerNo = MakeButton(card, "warnerNo", "Cancel", -190, -140, 340, primary: false);
    }

    private static void BuildPopup(Calcora cx, Widget layer)
    {
        var (panel, card) = Modal(layer, "popup", 860, 440);
        cx.popup = panel;
        var desc = Label(card, "popupDesc", "", 0, 60, 780, 200, 40);
        desc.Text!.Overflow = TextOverflow.Wrap;
        cx.popupDesc = desc;
        cx.popupCloseBtn = MakeButton(card, "popupCloseBtn", "OK", 0, -130, 340);
    }

    /// <summary>A hidden panel: a dimmed backdrop that takes every touch, and a card in its middle.</summary>
    private static (Widget panel, Widget card) Modal(Widget layer, string name, float width, float height)
    {
        // The card is a child of the panel, so switching the panel's Active shows or hides the
        // backdrop and the card together.
        var panel = new Widget(name, layer) { Active = false };
        panel.StretchToParent();
        panel.SetImage(null, CalcoraPalette.Backdrop);
        var card = new Widget(name + "Card", panel);
        card.Place(0, 0, width, height);
        card.SetImage("Calcora/pane2", CalcoraPalette.Card, sliced: true);
        return (panel, card);
    }

    /// <summary>
    /// The position is the label's centre, measured from the centre of its parent. Labels take no
    /// touches, so a press on one reaches whatever lies beneath it.
    /// </summary>
    private static Widget Label(Widget parent, string name, string text, float x, float y, float width, float height,
        int size, bool bold = false, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var w = new Widget(name, parent) { RaycastTarget = false };
        w.Place(x, y, width, height);
        w.SetText(text, size, CalcoraPalette.Ink, bold, align);
        return w;
    }

    /// <summary>
    /// Both ending pictures start with the same avatar; they differ only once the controller sets
    /// them through endingImagePlayer1 and endingImagePlayer2.
    /// </summary>
    private static Widget Picture(Widget parent, string name, float x, float y, float edge)
    {
        var w = new Widget(name, parent);
        w.Place(x, y, edge, edge);
        w.SetImage("Avatar/a22");
        return w;
    }

    private static Button MakeButton(Widget parent, string name, string label, float x, float y, float width,
        bool primary = true)
    {
        var button = Button.Create(parent, name, x, y, width, ButtonHeight, "Calcora/pane2",
            primary ? CalcoraPalette.Primary : CalcoraPalette.Secondary, label, ButtonTextSize);
        // Relies on Button.Create naming its text widget after the button with "_text" added. The
        // text colour has to go with the fill chosen above: white on Primary, dark ink on
        // Secondary.
        var text = button.Widget.Find(name + "_text")!.Text!;
        text.Color = primary ? Color.White : CalcoraPalette.Ink;
        text.Bold = true;
        return button;
    }
}
