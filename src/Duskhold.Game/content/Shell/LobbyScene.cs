/*
 * Builds the lobby in code: Register files Build under the scene's name, and Build creates the
 * sound object, the canvas and the UI manager, then the screens, the pop-ups and the top bar. The
 * builder methods create widgets and store them in fields of the UI component they belong to, so
 * those components find their parts already wired. Components that must know one another are
 * returned to Build, which joins them. The order of calls matters: later siblings draw over
 * earlier ones, and the focus links at the end need the bar and the screens' focus scopes to
 * exist.
 */
using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Platform.Rendering;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.UI;
using static Duskhold.Game.Content.Widgets;

namespace Duskhold.Game.Content.Shell;

/// <summary>
/// The lobby: the top bar over three screens (start, garage, achievements) and three pop-ups
/// (level chooser, settings, item window). Every screen is usable with the pointer, the keyboard
/// and a pad; Escape goes back one screen.
/// </summary>
public static class LobbyScene
{
    public const string SceneName = "Lobby";

    /// <summary>
    /// Nothing in this class calls Register; the attribute marks it for collection. It hands Build
    /// over as a delegate, so registering creates no objects.
    /// </summary>
    [ContentRegistration]
    private static void Register() => SceneRegistry.Register(SceneName, Build);

    /// <summary>
    /// The start window must exist before the chooser, which keeps a reference to it, and the
    /// garage before its item window, which is stored in it.
    /// </summary>
    private static void Build()
    {
        var sounds = new GameObject("SoundsManager").AddComponent<SoundsManager>();
        sounds.Groups = ShellCatalogue.SoundGroups();

        var canvas = Canvas("LobbyCanvas", order: 0);
        Full(canvas.GameObject, "Background", Backdrop);
        // The manager comes before the screens because their button handlers capture it.
        var manager = canvas.GameObject.AddComponent<UI_Manager>();
        canvas.GameObject.AddComponent<LobbyBackKey>().manager = manager;
        canvas.GameObject.AddComponent<OpenRequestedScreen>();

        // Screens first: the first one registered is the one the lobby opens with.
        var start = StartWindow(canvas.GameObject, manager);
        var garage = Garage(canvas.GameObject, manager);
        Achievements(canvas.GameObject, manager);
        // The chooser and the settings are opened by type through OpenModalWindow, so their return
        // values are dropped here. The item window is different: the garage holds it directly in
        // equipCanvas.
        Chooser(canvas.GameObject, start);
        Settings(canvas.GameObject, "UI_SettingsCanvas");
        garage.equipCanvas = EquipWindow(canvas.GameObject);

        // The bar is drawn over every screen, so it is built after them; the keys reach it from each screen.
        var bar = TopBar(canvas.GameObject, manager);
        manager.commonCanvas = bar;
        // Runs last because it needs the finished bar and the scopes of the screens above; a
        // screen built after this loop would have no key path to the bar. Screens that are
        // switched off are included. Scopes sharing an object with a ModalWindow are skipped, so
        // this link does not lead the keys out of a pop-up to the bar behind it.
        foreach (var scope in canvas.GameObject.GetComponentsInChildren<FocusScope>(includeInactive: true))
            if (scope.GetComponent<ModalWindow>() is null) scope.alsoReachable.Add(bar.Transform);
        Focus("LobbyFocus");
    }

    /// <summary>
    /// The counters start as empty text and are handed to CommonCanvas through its fields. The
    /// energy and coin counts also get a flash; the crystal count has none.
    /// </summary>
    private static CommonCanvas TopBar(GameObject canvas, UI_Manager manager)
    {
        var bar = At(canvas, "TopBar", new UiRect(0, 0, 1920, 120)).GameObject;
        bar.AddComponent<Image>().color = PanelColor;
        var top = bar.AddComponent<CommonCanvas>();
        Label(bar, "Title", new UiRect(40, 20, 600, 80), "DUSKHOLD", 52, color: Accent, face: FontFace.Bold);
        Icon(bar, "EnergyIcon", new UiRect(700, 18, 56, 56), "energy");
        top.energyCount = Label(bar, "EnergyCount", new UiRect(764, 14, 220, 64), "", 40, face: FontFace.Bold);
        top.energyAnim = Flash(top.energyCount);
        // The timer spans x 700 to 1220, ending 20 units before the coin icon at 1240. Its text
        // object also carries the component that writes to it.
        var timer = Label(bar, "EnergyTimer", new UiRect(700, 72, 520, 46), "", 20, color: Muted);
        timer.GameObject.AddComponent<UI_TimerWindow>().timerText = timer;
        Icon(bar, "CoinIcon", new UiRect(1240, 30, 56, 56), "coin");
        top.coinsCount = Label(bar, "CoinsCount", new UiRect(1304, 26, 220, 64), "", 40, face: FontFace.Bold);
        top.moneyAnim = Flash(top.coinsCount);
        Icon(bar, "CrystalIcon", new UiRect(1500, 30, 56, 56), "crystal");
        top.crystalsCount = Label(bar, "CrystalsCount", new UiRect(1564, 26, 120, 64), "", 40, face: FontFace.Bold);
        // The window is looked up by its type when the button is clicked, not when the bar is
        // built.
        Button(bar, "SettingsButton", new UiRect(1700, 20, 190, 80), "Settings", Quiet, () => manager.OpenModalWindow<UI_SettingsCanvas>());
        return top;
    }

    /// <summary>
    /// Puts the flash on the label's own object and aims it at that label. The caller stores the
    /// result, so the owning component can trigger it.
    /// </summary>
    private static RedFlash Flash(Text label)
    {
        var flash = label.GameObject.AddComponent<RedFlash>();
        flash.target = label;
        return flash;
    }

    /// <summary>
    /// Common base of the three screens. The FocusScope added here is what FocusFirst fills in and
    /// what Build later links to the bar.
    /// </summary>
    private static GameObject Screen(GameObject canvas, string name)
    {
        var screen = Child(canvas, name);
        // The 120 matches the height of TopBar, so a screen starts right below the bar and its own
        // coordinates count from there. Change both numbers together.
        screen.Stretch(0, 120, 0, 0);
        screen.GameObject.AddComponent<FocusScope>();
        return screen.GameObject;
    }

    /// <summary>
    /// Works only on an object that has a FocusScope, as Screen gives it; on another object the
    /// lookup yields null and the assignment throws. Call it once the control to select has been
    /// created.
    /// </summary>
    private static void FocusFirst(GameObject screen, Selectable first) => screen.GetComponent<FocusScope>()!.firstSelected = first;

    /// <summary>A screen reached from the start screen: a back button and its title.</summary>
    private static (GameObject Screen, T State) SubScreen<T>(GameObject canvas, UI_Manager manager, string title) where T : UI_State, new()
    {
        // The object is named after the state's type, the same string the start screen passes to
        // GoToState through nameof.
        var screen = Screen(canvas, typeof(T).Name);
        var state = screen.AddComponent<T>();
        Button(screen, "BackButton", new UiRect(40, 30, 220, 90), "Back", Quiet, () => manager.GoBack());
        Label(screen, "Title", new UiRect(300, 30, 800, 90), title, 56, color: Accent, face: FontFace.Bold);
        return (screen, state);
    }

    /// <summary>
    /// The level picture and name are placeholders held in the component's fields. The returned
    /// window goes to the chooser.
    /// </summary>
    private static UI_StartWindow StartWindow(GameObject canvas, UI_Manager manager)
    {
        var screen = Screen(canvas, nameof(UI_StartWindow));
        var start = screen.AddComponent<UI_StartWindow>();
        var card = Panel(screen, "LevelCard", new UiRect(560, 60, 800, 420));
        start.selectedMissionImage = Icon(card, "LevelPicture", new UiRect(300, 40, 200, 200), "skull", Accent);
        start.missionName = Label(card, "LevelName", new UiRect(0, 250, 800, 150), "", 52, TextAnchor.MiddleCenter, Ink, FontFace.Bold);
        // Centred by hand: a 500 wide button on a 1920 wide screen starts at (1920 - 500) / 2 =
        // 710. A new width needs a new x.
        Button(screen, "ChooseLevelButton", new UiRect(710, 510, 500, 100), "Choose level", Quiet, () => manager.OpenModalWindow<UI_ChooseLevelCanvas>());
        FocusFirst(screen, Button(screen, "StartButton", new UiRect(710, 640, 500, 140), "START  -5", Go, start.ClickOnStart));
        // A row that centres what it shows: a new player has no achievements yet, and a lone Garage button off to one side looks lost.
        var row = At(screen, "BottomRow", new UiRect(360, 820, 1200, 100));
        // With both buttons shown, 420 + 360 + 420 = 1200 fills the row exactly.
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Also(g => { g.spacing = 360; g.childAlignment = TextAnchor.MiddleCenter; });
        // The needReturn flag goes with the Back button that SubScreen adds, which calls GoBack to
        // leave the garage again.
        Button(row.GameObject, "GarageButton", new UiRect(0, 0, 420, 100), "Garage", Quiet, () => manager.GoToState(nameof(UI_GarageCanvas), needReturn: true));
        var chest = Button(row.GameObject, "ChestButton", new UiRect(780, 0, 420, 100), "Achievements", Quiet, () => manager.GoToState(nameof(UI_AchievementsCanvas), needReturn: true));
        // The window gets the whole button object rather than its Button component, so hiding it
        // removes the caption and marker too.
        start.chestBtn = chest.GameObject;
        // Starting at x 380 on a 420 wide button, the 48 wide star sticks out 8 units to the right
        // and 14 above, like a badge on the corner.
        start.chestMarker = Icon(chest.GameObject, "ChestMarker", new UiRect(380, -14, 48, 48), "star", Accent).GameObject;
        return start;
    }

    private static UI_GarageCanvas Garage(GameObject canvas, UI_Manager manager)
    {
        var (screen, garage) = SubScreen<UI_GarageCanvas>(canvas, manager, "Garage");

        var gear = Panel(screen, "Equipment", new UiRect(40, 150, 820, 780));
        // One cell is made per enum value, in the order of the values, so adding a slot name adds
        // a cell without a change here.
        var slotNames = Enum.GetValues<ItemSlotName>();
        garage.slots = new UI_GarageItemSlot[slotNames.Length];
        for (var i = 0; i < slotNames.Length; i++)
        {
            var column = i % 2;
            var row = i / 2;
            // Cells fill two columns row by row: index 3 gives column 1, row 1, so x 560 and y 40
            // + 240 = 280. The gap between the columns, x 260 to 560, holds the health and damage
            // figures. Three rows end at y 740 in the 780 high panel; a seventh slot would start a
            // fourth row at 760 and run out of it.
            garage.slots[i] = EquipmentCell(gear, slotNames[i], new UiRect(column == 0 ? 40 : 560, 40 + row * 240, 220, 220));
        }
        // Relies on the enum having at least one value and on EquipmentCell having set the cell's
        // button.
        FocusFirst(screen, garage.slots[0].button!);
        Icon(gear, "HealthIcon", new UiRect(300, 250, 64, 64), "heart");
        garage.hpText = Label(gear, "HPText", new UiRect(380, 250, 160, 64), "", 48, face: FontFace.Bold);
        Icon(gear, "DamageIcon", new UiRect(300, 360, 64, 64), "sword");
        garage.damageText = Label(gear, "DamageText", new UiRect(380, 360, 160, 64), "", 48, face: FontFace.Bold);

        var inventory = Panel(screen, "Inventory", new UiRect(900, 150, 980, 780));
        Label(inventory, "Caption", new UiRect(30, 16, 600, 60), "Inventory", 38, color: Muted);
        var viewport = At(inventory, "InventoryView", new UiRect(30, 90, 920, 660));
        viewport.GameObject.AddComponent<Image>().color = Backdrop.WithAlpha(0.5f);
        var view = viewport.GameObject.AddComponent<ScrollView>();
        var content = At(viewport.GameObject, "InventoryContent", new UiRect(0, 0, 920, 660));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(160, 160);
        grid.spacing = new Vector2(20, 20);
        grid.constraint = GridConstraint.FixedColumnCount;
        // Five columns fill the view exactly: 5 × 160 for cells, 4 × 20 for gaps and 2 × 20 for
        // padding make 920. Changing one of these numbers means adjusting the others.
        grid.constraintCount = 5;
        grid.padding = new RectOffset { left = 20, top = 20, right = 20, bottom = 20 };
        view.content = content;
        garage.inventoryContainer = content;
        // The template hangs on the screen, not in the grid, so it does not take up a place among
        // the items.
        garage.slotTemplate = ItemCell(screen, "InventoryCellTemplate", 160, clickable: true);
        garage.emptyInventoryNote = Label(inventory, "EmptyInventoryNote", new UiRect(30, 380, 920, 60),
            "Items you win in missions are kept here.", 32, TextAnchor.MiddleCenter, Muted).GameObject;
        return garage;
    }

    /// <summary>
    /// One background image serves as the slot's frame, its rarity colour and the button's target
    /// graphic, so the cell reacts to a press as a whole.
    /// </summary>
    private static UI_GarageItemSlot EquipmentCell(GameObject parent, ItemSlotName slot, UiRect r)
    {
        var rt = At(parent, slot + "Slot", r);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.spriteName = "slot";
        bg.type = ImageType.Sliced;
        var cell = rt.GameObject.AddComponent<UI_GarageItemSlot>();
        cell.itemSlot = slot;
        cell.itemRarityBG = bg;
        // Sizes follow the cell: at 220 by 220 the icon is 160 by 150 and ends at y 170, where the
        // 44 high caption begins.
        cell.itemImage = Icon(rt.GameObject, "Icon", new UiRect(30, 20, r.Width - 60, r.Height - 70), "cross");
        cell.emptySlotIcon = SpriteAtlas.Default.Get("cross");
        Label(rt.GameObject, "SlotName", new UiRect(0, r.Height - 50, r.Width, 44), Constants.GetSlotVisualName(slot), 24, TextAnchor.MiddleCenter, Color.White);
        var button = rt.GameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        cell.button = button;
        return cell;
    }

    private static UI_EquipItemCanvas EquipWindow(GameObject canvas)
    {
        var shade = Full(canvas, nameof(UI_EquipItemCanvas), Backdrop.WithAlpha(0.85f));
        var window = shade.AddComponent<UI_EquipItemCanvas>();
        var panel = Panel(shade, "Panel", new UiRect(460, 160, 1000, 800));
        var scope = shade.AddComponent<FocusScope>();
        window.nameText = Label(panel, "ItemName", new UiRect(40, 30, 920, 80), "", 52, TextAnchor.MiddleCenter, Accent, FontFace.Bold);
        var icon = ItemCell(panel, "ItemIcon", 220, clickable: false);
        // Other ItemCell calls in this class make templates to copy; this cell is itself the one
        // on show, so it is switched on explicitly.
        icon.GameObject.SetActive(true);
        RectTransform.Of(icon.GameObject).anchoredPosition = new Vector2(60, 130);
        window.itemIcon = icon;
        // Sword and heart share one place beside the single bonus figure, so showing both would
        // draw one over the other. The window holds both objects to pick the one that fits the
        // item.
        window.swordIcon = Icon(panel, "SwordIcon", new UiRect(320, 140, 64, 64), "sword").GameObject;
        window.healthIcon = Icon(panel, "HeartIcon", new UiRect(320, 140, 64, 64), "heart").GameObject;
        window.statBonusText = Label(panel, "StatBonus", new UiRect(400, 140, 300, 64), "", 48, face: FontFace.Bold);
        window.levelText = Label(panel, "LevelText", new UiRect(320, 220, 600, 60), "", 38);
        window.descriptionText = Label(panel, "Description", new UiRect(60, 380, 880, 140), "", 30, TextAnchor.UpperLeft, Muted);
        var upgrade = Button(panel, "UpgradeButton", new UiRect(60, 560, 420, 110), "Upgrade", Accent, window.ClickOnUpgrade);
        window.upgradeButton = upgrade;
        Icon(panel, "PriceCoin", new UiRect(500, 583, 56, 56), "coin");
        window.upgradePriceText = Label(panel, "UpgradePrice", new UiRect(566, 580, 380, 64), "", 38, face: FontFace.Bold);
        window.priceAnim = Flash(window.upgradePriceText);
        var equip = Button(panel, "EquipButton", new UiRect(60, 680, 420, 100), "Equip", Go, window.ClickEquip);
        window.equipBtn = equip.GameObject;
        // Lies exactly over the Equip button; only one of the two should be active at a time.
        window.unEqipnBtn = Button(panel, "UnequipButton", new UiRect(60, 680, 420, 100), "Unequip", Quiet, window.ClickUnEquip).GameObject;
        Button(panel, "CloseButton", new UiRect(520, 680, 420, 100), "Close", Quiet, window.Hide);
        scope.firstSelected = upgrade;
        return window;
    }

    private static void Achievements(GameObject canvas, UI_Manager manager)
    {
        var (screen, view) = SubScreen<UI_AchievementsCanvas>(canvas, manager, "Achievements");

        var belt = At(screen, "Conveyor", new UiRect(0, 150, 1920, 300));
        belt.GameObject.AddComponent<Image>().color = PanelColor.WithAlpha(0.6f);
        var cells = At(belt.GameObject, "Cells", new UiRect(0, 0, 1920, 300));
        view.achievementsContainer = cells;
        // The stops are 580 apart around the middle: a 280 wide cell is centred at (1920 - 280) /
        // 2 = 820, with neighbours at 1400 and 240. At -400 the cell ends at -120, fully off the
        // left edge. The y of 40 centres a 220 high cell on the 300 high belt.
        view.cellStartPos = new Vector2(1400, 40);
        view.cellCenterPos = new Vector2(820, 40);
        view.cellEndPos = new Vector2(240, 40);
        view.cellOffscreenPos = new Vector2(-400, 40);
        view.emptyCellTemplate = ConveyorCell(screen, "EmptyCellTemplate", empty: true);
        // Makes one template per look, in the order of CellLooks, so an index into that list also
        // fits this array.
        view.cellsTemplates = MissionCatalogue.CellLooks.Select(look => ConveyorCell(screen, "CellTemplate_" + look, empty: false, look)).ToArray();

        view.levelNum = Label(screen, "LevelNum", new UiRect(560, 470, 800, 56), "", 36, TextAnchor.MiddleCenter, Muted);
        view.achName = Label(screen, "AchievementName", new UiRect(360, 520, 1200, 70), "", 50, TextAnchor.MiddleCenter, Ink, FontFace.Bold);
        view.achievementDescription = Label(screen, "Description", new UiRect(360, 590, 1200, 100), "", 30, TextAnchor.UpperCenter, Muted);
        view.rewardsContainer = At(screen, "Rewards", new UiRect(660, 690, 600, 130));
        var row = view.rewardsContainer.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childAlignment = TextAnchor.MiddleCenter;
        view.slotTemplate = ItemCell(screen, "RewardCellTemplate", 120, clickable: false, ItemCard(screen, new UiRect(560, 470, 800, 200)));
        view.claimBtn = Button(screen, "ClaimButton", new UiRect(760, 830, 400, 110), "Claim", Go, view.ClickOnClaim).GameObject;
        // claimBtn holds the button's object, so the Button component is fetched back from it to
        // receive focus.
        FocusFirst(screen, view.claimBtn.GetComponent<Button>()!);
        view.allAchievements = AchievementStrip(screen);
    }

    private static AchievementCell ConveyorCell(GameObject parent, string name, bool empty, string look = "star")
    {
        var rt = At(parent, name, new UiRect(0, 0, 280, 220));
        var face = Face(rt.GameObject, "panel");
        var cell = rt.GameObject.AddComponent<AchievementCell>();
        cell.face = face;
        // An empty cell has only its face: achText and lockIcon are left unset, so code that
        // handles cells must not write to them on this kind.
        if (!empty)
        {
            cell.achText = Label(rt.GameObject, "Name", new UiRect(16, 120, 248, 90), "", 28, TextAnchor.MiddleCenter, Color.White, FontFace.Bold);
            cell.lockIcon = Icon(rt.GameObject, "Lock", new UiRect(100, 24, 80, 80), "padlock").GameObject;
            Icon(rt.GameObject, "Look", new UiRect(100, 24, 80, 80), look, Accent);
        }
        else face.color = PanelColor;
        // Only a pattern to copy; left active, the templates would pile up in the screen's top
        // left corner.
        rt.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>Every achievement of the game, three per level, on a scrolling strip below the conveyor.</summary>
    private static CircularScrollingList AchievementStrip(GameObject screen)
    {
        // Sits at the top right of the screen, from y 20 to 130, above the belt that starts at
        // 150.
        var area = At(screen, "AllAchievements", new UiRect(955, 20, 925, 110));
        area.GameObject.AddComponent<Image>().color = Color.Clear;
        // The mask cuts entries off at the area's edges; its own image supplies the shape and is
        // not drawn.
        area.GameObject.AddComponent<Mask>().showMaskGraphic = false;
        var list = area.GameObject.AddComponent<CircularScrollingList>();
        list.listBank = area.GameObject.AddComponent<AchievementsContentListBank>();
        list.boxSpacing = 185f;
        // Starting a little in, so the strip opens full rather than half empty at its first entry.
        list.initialContentID = 2;
        // At 185 units per entry the 925 wide area shows five, and two more boxes cover the edges
        // while scrolling. The boxes are filled from the list bank, so their number depends on the
        // visible width, not on how many achievements there are.
        for (var i = 0; i < 7; i++)
        {
            var box = Child(area.GameObject, "Entry" + i);
            box.sizeDelta = new Vector2(175, 104);
            var bg = Face(box.GameObject, "panel");
            var entry = box.GameObject.AddComponent<AchievementListBox>();
            entry.background = bg;
            entry.label = Label(box.GameObject, "Text", new UiRect(6, 4, 163, 96), "", 18, TextAnchor.MiddleCenter, Ink);
            list.listBoxes.Add(entry);
        }
        return list;
    }

    private static UI_ChooseLevelCanvas Chooser(GameObject canvas, UI_StartWindow start)
    {
        // Opaque: the start screen's buttons behind would read through the level's texts.
        var shade = Full(canvas, nameof(UI_ChooseLevelCanvas), Backdrop);
        var chooser = shade.AddComponent<UI_ChooseLevelCanvas>();
        var scope = shade.AddComponent<FocusScope>();
        chooser.startWindow = start;
        Label(shade, "Title", new UiRect(0, 150, 1920, 90), "Choose a level", 56, TextAnchor.MiddleCenter, Accent, FontFace.Bold);

        var listArea = At(shade, "MissionList", new UiRect(260, 260, 1400, 360));
        listArea.GameObject.AddComponent<Image>().color = Color.Clear;
        var list = listArea.GameObject.AddComponent<CircularScrollingList>();
        list.listBank = listArea.GameObject.AddComponent<MissionListBank>();
        list.boxSpacing = 460f;
        chooser.scrollingList = list;
        var cells = new List<MissionCell>();
        // Three 400 wide cells spaced 460 apart leave gaps of 60 and take 1320 of the 1400 units.
        // The list has no mask, so wider spacing would show cells outside the area.
        for (var i = 0; i < 3; i++)
        {
            var box = Child(listArea.GameObject, "MissionCell" + i);
            box.sizeDelta = new Vector2(400, 340);
            Face(box.GameObject, "panel", PanelColor);
            var cell = box.GameObject.AddComponent<MissionCell>();
            var selected = Child(box.GameObject, "Selected");
            // Negative margins make the mark 8 units larger than the card on each side, so the 8
            // wide outline frames the card instead of covering its edge.
            selected.Stretch(-8, -8, -8, -8);
            Outline(selected.GameObject, Accent, 8f);
            cell.selectedMark = selected.GameObject;
            // The level's own picture shows while it is open; the padlock stands in its place while locked.
            var picture = Icon(box.GameObject, "OpenIcon", new UiRect(60, 24, 280, 170), "skull");
            // The same icon is stored twice: as an image, to change the picture, and as an object,
            // to show or hide it.
            cell.pictureImage = picture;
            cell.openIcon = picture.GameObject;
            cell.darkIcon = Icon(box.GameObject, "DarkIcon", new UiRect(130, 40, 140, 140), "padlock", Muted).GameObject;
            cell.titleLabel = Label(box.GameObject, "Title", new UiRect(10, 200, 380, 130), "", 38, TextAnchor.MiddleCenter, Ink, FontFace.Bold);
            // The chooser and the scrolling list must hold the same cells, so each one goes into
            // both collections.
            cells.Add(cell);
            list.listBoxes.Add(cell);
        }
        chooser.missionCells = cells.ToArray();

        chooser.levelNumText = Label(shade, "LevelNum", new UiRect(0, 658, 1920, 50), "", 40, TextAnchor.MiddleCenter, Muted);
        chooser.levelName = Label(shade, "ChosenName", new UiRect(0, 706, 1920, 66), "", 50, TextAnchor.MiddleCenter, Ink, FontFace.Bold);
        chooser.levelDescription = Label(shade, "Description", new UiRect(0, 772, 1920, 46), "", 30, TextAnchor.MiddleCenter, Muted);
        chooser.lockedDescription = Label(shade, "LockedDescription", new UiRect(0, 820, 1920, 50), "", 30, TextAnchor.MiddleCenter, Accent);
        // The buttons sit in a centring row: on a locked level Choose is hidden and Close keeps to the middle.
        var buttons = At(shade, "Buttons", new UiRect(560, 880, 800, 110));
        buttons.GameObject.AddComponent<HorizontalLayoutGroup>().Also(g => { g.spacing = 40; g.childAlignment = TextAnchor.MiddleCenter; });
        var choose = Button(buttons.GameObject, "ChooseButton", new UiRect(0, 0, 380, 110), "Choose", Go, chooser.ClickOnChoose);
        chooser.chooseButton = choose.GameObject;
        // The NEW and CURRENT tags share one place above the level number, so only one of them
        // should show at a time.
        chooser.greenBtn = Label(shade, "NewTag", new UiRect(0, 624, 1920, 34), "NEW", 26, TextAnchor.MiddleCenter, Go, FontFace.Bold).GameObject;
        chooser.orangeBtn = Label(shade, "CurrentTag", new UiRect(0, 624, 1920, 34), "CURRENT", 26, TextAnchor.MiddleCenter, Accent, FontFace.Bold).GameObject;
        var close = Button(buttons.GameObject, "CloseButton", new UiRect(420, 0, 380, 110), "Close", Quiet, chooser.Hide);
        // Both buttons carry the arrow component, so the level list can be reached from whichever
        // of them has the focus, including Close when Choose is hidden.
        foreach (var b in new[] { choose.GameObject, close.GameObject }) b.AddComponent<MissionListArrows>().chooser = chooser;
        scope.firstSelected = choose;
        return chooser;
    }

    /// <summary>The settings window; the lobby and the pause menu build the same one.</summary>
    public static UI_SettingsCanvas Settings(GameObject canvas, string name)
    {
        var shade = Full(canvas, name, Backdrop.WithAlpha(0.9f));
        var settings = shade.AddComponent<UI_SettingsCanvas>();
        var scope = shade.AddComponent<FocusScope>();
        var panel = Panel(shade, "Panel", new UiRect(460, 135, 1000, 920));
        Label(panel, "Title", new UiRect(0, 10, 1000, 80), "Settings", 52, TextAnchor.MiddleCenter, Accent, FontFace.Bold);
        // Rows are placed by hand, 70 high and 76 apart, from y 100 to 556. Inserting one means
        // moving everything below it, and the Close button already ends at 890 of the panel's 920.
        settings.soundToggle = Toggle(panel, "SoundToggle", new UiRect(60, 100, 880, 70), "Sound");
        settings.volumeSlider = Slider(panel, "VolumeSlider", new UiRect(60, 176, 760, 70), "Volume", 0, 100);
        settings.volumeText = Label(panel, "VolumeValue", new UiRect(830, 176, 110, 70), "", 30, TextAnchor.MiddleRight);
        settings.fullScreenToggle = Toggle(panel, "FullScreenToggle", new UiRect(60, 252, 880, 70), "Full screen");
        // The button's own caption shows the current quality, so the settings component keeps that
        // child text rather than the button.
        settings.qualityText = Button(panel, "QualityButton", new UiRect(60, 328, 880, 70), "", Quiet, settings.ClickOnQuality).GetComponentInChildren<Text>(includeInactive: true);
        settings.hudScaleSlider = Slider(panel, "HudScaleSlider", new UiRect(60, 404, 760, 70), "HUD size", GameSettings.MinHudScale, GameSettings.MaxHudScale);
        // The HUD size moves in tenths per key press; the volume slider, which runs from 0 to 100,
        // keeps the default step.
        settings.hudScaleSlider.keyStep = 0.1f;
        settings.hudScaleText = Label(panel, "HudScaleValue", new UiRect(830, 404, 110, 70), "", 30, TextAnchor.MiddleRight);
        settings.shakeToggle = Toggle(panel, "ShakeToggle", new UiRect(60, 480, 880, 70), "Screen shake");
        settings.flashesToggle = Toggle(panel, "FlashesToggle", new UiRect(60, 556, 430, 70), "Flashes");
        settings.playLogToggle = Toggle(panel, "PlayLogToggle", new UiRect(510, 556, 430, 70), "Play log");
        // One key button is made per game action, and keyTexts keeps the same order, so index i in
        // both arrays means the same action.
        var actions = Enum.GetValues<GameAction>();
        settings.keyTexts = new Text[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            // The handler must capture this per-pass copy. Capturing i would make every button see
            // its final value, actions.Length, which is past the end of the array.
            var action = actions[i];
            // Buttons are 168 wide with gaps of 10. The fifth starts at 60 + 4 × 178 = 772 and
            // ends at 940, level with the rows above; a sixth would reach 1118, outside the 1000
            // wide panel.
            var b = Button(panel, action + "KeyButton", new UiRect(60 + i * 178, 640, 168, 70), "", Quiet, () => settings.ClickOnRebind(action));
            settings.keyTexts[i] = b.GetComponentInChildren<Text>(includeInactive: true)!;
            settings.keyTexts[i].fontSize = 22;
        }
        settings.bindingMessage = Label(panel, "BindingMessage", new UiRect(60, 718, 880, 50), "", 28, TextAnchor.MiddleCenter, Accent);
        Button(panel, "CloseButton", new UiRect(300, 790, 400, 100), "Close", Go, settings.Hide);
        // Focus goes to the button inside the toggle, since that is the selectable part.
        scope.firstSelected = settings.soundToggle.button;
        // Switched off only once everything is wired, so the window stays hidden until it is
        // opened. Another scene that builds it must open it too.
        shade.SetActive(false);
        return settings;
    }
}
