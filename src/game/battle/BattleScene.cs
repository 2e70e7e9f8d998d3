/*
 * Assembles the battle scene in code and wires its parts together. Build makes the camera,
 * backdrop, stage points and hero first, then the controller and the two action components that
 * refer to them, and last the screen, whose buttons call the controller and whose texts, bars and
 * panels are stored in its fields. The stage points are shared Transforms, so when BS_StageFit
 * moves one for a narrow window or a big monster, each holder of it sees the new place. BossPipRow
 * follows the controller's current monster and shows the CP sockets only for a boss.
 */
namespace Tamorin.Game.Battle;

using System.Numerics;
using Tamorin.Game.Content;
using Tamorin.Game.Content.Art;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Game.Items;
using Tamorin.Game.State;
using Tamorin.Game.UI;
using Tamorin.Platform;

/// <summary>
/// "3_Battle": the map's backdrop, the hero on the left and the monsters coming in from the right, the status
/// bar at the top (hero and monster cards, group slots, gold, escape) and the four commands at the bottom.
/// Everything it fights reads the shared state the walk map set: <c>StaticValue.Dungeon</c> (map, group size,
/// golden, boss, the monster met) and <c>Tutorial</c>.
/// </summary>
public static class BattleScene
{
    /// <summary>Standing points (x) and the fighters' root height (their feet are 2 units lower).</summary>
    public const float HeroX = -2.5f, MonsterX = 2.9f, EntryX = 8.5f, RootY = BattleArt.StageFeetY + 2f;

    /// <summary>
    /// Shared by the status cards, the gold box and the command panel, so one change recolours them
    /// together.
    /// </summary>
    static readonly Color CardTop = Color.Hex("#3B2E63"), CardBottom = Color.Hex("#2A2148"), CardRim = Color.Hex("#FFD27A");

    /// <summary>
    /// The order matters: each step uses objects made before it, and the static player state must
    /// already hold the equipped weapon, which is read while building.
    /// </summary>
    public static void Build(Scene scene)
    {
        Common.AddPersistent();
        var cam = Common.Camera("Main Camera", Palette.Night);
        cam.AddComponent<BS_CameraController>();
        cam.AddComponent<SC_MyCameraShake>();

        var bgRoot = new GameObject("BattleBG");
        var bg = bgRoot.AddComponent<SCEBG_BattleBG>();
        var bgSprite = new GameObject("BG", bgRoot);
        bg.BG = bgSprite.AddComponent<SpriteRenderer>();
        // Far below the other sorting orders set here, such as -5 for the dust, so the picture
        // stays behind the fighters.
        bg.BG.sortingOrder = -100;
        // The pictures are hung when the scene starts: the content holder wakes with the scene.
        bg.pictures = look => BattleArt.Backdrop(look);

        var systems = new GameObject("BattleSystems");
        var fx = systems.AddComponent<SC_InstantEffect>();
        // The templates have to be in the dictionary before an effect is asked for; a name not
        // filled in here shows nothing.
        BattleEffects.Fill(fx.templates);
        systems.AddComponent<BS_PlayerSkill>();

        // Points on the stage.
        var introP = Point("IntroPos_Player", -EntryX, RootY);
        var targetP = Point("TargetPos_Player", HeroX, RootY);
        var introE = Point("IntroPos_Enemy", EntryX, RootY);
        // This one Transform goes to the stage fit, the hero's action and the monster's action.
        // They hold the point itself and not its coordinates, so a move by BS_StageFit reaches
        // them without further calls.
        var targetE = Point("TargetPos_Enemy", MonsterX, RootY);
        var enemyParent = new GameObject("Enemy");
        var fit = cam.AddComponent<BS_StageFit>();
        // BS_StageFit places the points once, in Awake, and skips a null one, so hero, monster and
        // the numbers point below must be set before Awake runs.
        fit.hero = targetP.transform;
        fit.monster = targetE.transform;

        // With no weapon equipped the hero is built with null instead of a looked-up item.
        var weapon = StaticValue.Player.currentWeaponEquip != null ? ItemDataBase_Of(StaticValue.Player.currentWeaponEquip.codeName) : null;
        var player = HeroArt.Build(null, "Player", weapon);
        // The costume of the equipped armour and the weapon in the paw, dressed the way every hero is.
        HeroDress.Dress(player);
        HeroDress.Dress(player);
        // The hero begins at the entry point, x -8.5, out to the left of the standing point at
        // -2.5.
        player.transform.position = introP.transform.position;
        // The first child is the animated figure inside the hero's root. The shield point and the
        // dust are added to the root later, so they come after it; a child put in front of it
        // would break the Animator lookup and the jiggle below.
        var heroPuppet = player.transform.GetChild(0).gameObject;
        var pStatus = player.AddComponent<BS_PlayerStatus>();
        // Starts at the monster's x. The hero's status and the stage fit share this Transform, so
        // the damage numbers' anchor moves along with the monster's standing point.
        var textAnchor = Point("TextDamage", MonsterX, RootY);
        pStatus.textDamage = textAnchor.transform;
        fit.numbers = textAnchor.transform;
        // A child of the hero's root, so the shield point travels with the hero but does not
        // wobble with the figure.
        var shieldPos = new GameObject("ShieldPos", player);
        shieldPos.transform.localPosition = new Vector3(0.15f, -0.35f, 0);
        var heroDust = Dust(player);

        var ctlGo = new GameObject("BS_GameController");
        var ctl = ctlGo.AddComponent<BS_GameController>();
        // Controller and status refer to each other, so both links have to be set here.
        pStatus.controller = ctl;
        ctl.player = player;
        ctl.playerStatus = pStatus;
        ctl.animPlayer = heroPuppet.GetComponent<Animator>();
        ctl.enemyTransform = enemyParent.transform;
        ctl.stageFit = fit;
        ctl.shieldPos = shieldPos.transform;
        ctl.gabTimeShowWindowVictory = BattleTuning.ShowVictoryAfter;
        ctl.gabTimeShowWindowLose = BattleTuning.ShowDefeatAfter;

        var pa = new GameObject("PlayerAction").AddComponent<BS_PlayerAction>();
        pa.mainController = ctl;
        pa.playerPos = player;
        pa.introPos_Player = introP.transform;
        pa.targetPos_Player = targetP.transform;
        // The monster's standing point, not a monster: it exists before the first one arrives and
        // stays when one is replaced.
        pa.enemyPos = targetE.transform;
        pa.dust = heroDust;
        pa.moveDuration_Intro_Player = BattleTuning.HeroIntro;
        pa.moveDuration_Forward_Player = BattleTuning.HeroForward;
        pa.moveDuration_Backward_Player = BattleTuning.HeroBackward;
        pa.gabTimeWhenAttack_Player = BattleTuning.HeroGapAttack;
        pa.gabTimeWhenSkill_Player = BattleTuning.HeroGapSkill;
        pa.gabTimeWhenBack_Player = BattleTuning.HeroGapBack;
        pa.enemydieWithSkill_1 = BattleTuning.HeroDieWithSkill1;
        pa.enemydieWithSkill_3 = BattleTuning.HeroDieWithSkill3;
        var heroJiggle = pa.gameObject.AddComponent<SC_JiggleEffect>();
        // The wobble moves the inner figure and not the root, so it can't disturb the root's own
        // movement across the stage.
        heroJiggle.targetPos = heroPuppet;
        // Taken after the figure is built, so that the reset returns it to the place it was given
        // and not to zero.
        heroJiggle.firstPos = heroPuppet.transform.localPosition;
        pa.jiggleEfx = heroJiggle;
        ctl.playerAction = pa;

        var ea = new GameObject("EnemyAction").AddComponent<BS_EnemyAction>();
        ea.mainController = ctl;
        ea.introPos_Enemy = introE.transform;
        ea.targetPos_Enemy = targetE.transform;
        ea.moveDuration_Intro_Enemy = BattleTuning.MonsterIntro;
        ea.moveDuration_Replace_Enemy = BattleTuning.MonsterReplace;
        ea.moveDuration_Forward_Enemy = BattleTuning.MonsterForward;
        ea.moveDuration_Backward_Enemy = BattleTuning.MonsterBackward;
        ea.gabTimeWhenAttack_Enemy = BattleTuning.MonsterGapAttack;
        ea.gabTimeWhenSkill_Enemy = BattleTuning.MonsterGapSkill;
        ea.gabTimeWhenBack_Enemy = BattleTuning.MonsterGapBack;
        ea.isRotateWhenBack_Enemy = BattleTuning.MonsterTurnsWhenBack;
        ea.DestroyTimeWhenDie_Enemy = BattleTuning.DestroyTimeWhenDie;
        // No target is given here because no monster exists yet. Until targetPos is set, the
        // jiggle's Update returns without doing anything.
        ea.jiggleEfx = ea.gameObject.AddComponent<SC_JiggleEffect>();
        ctl.enemyAction = ea;

        // Damage numbers float on their own canvas, under the panels.
        var numbers = Ui.Canvas("DamageCanvas", 5);
        var te = systems.AddComponent<SC_UITextEffect>();
        te.canvas = numbers;
        // The fields pair with the names in SC_UITextEffect.TemplateOf. A new style needs a field,
        // a case there and a line here; without a template its number is not shown.
        te.NormalDmg = BattleEffects.Number("Normal");
        te.CriticalDmg = BattleEffects.Number("Critical");
        te.SkillDmg = BattleEffects.Number("Skill");
        te.SkillCriDmg = BattleEffects.Number("SkillCri");
        te.BlockDmg = BattleEffects.Number("Block");

        // Comes after the controller is made, because the buttons bind to its methods and the
        // screen parts are written into its fields.
        BuildUi(ctl);
        FeedbackUi.BuildOwnCanvas();
    }

    static ItemDataBase ItemDataBase_Of(string codeName) => DataBase.FindItem(codeName);

    /// <summary>
    /// Makes an empty object at z 0 without a parent, so its position is a place on the stage.
    /// </summary>
    static GameObject Point(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, 0);
        return go;
    }

    static ParticleSystem Dust(GameObject hero)
    {
        var go = new GameObject("Dust", hero);
        // Half a unit behind the hero, who faces right, and just above the feet. As a child of the
        // hero it keeps up with the run.
        go.transform.localPosition = new Vector3(-0.5f, HeroArt.Feet + 0.2f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = ArtKit.PuffSprite;
        // Stays still until something starts it. It then loops with a steady rate and no burst, so
        // whoever starts it must also stop it.
        ps.playOnAwake = false;
        ps.loop = true;
        ps.burst = 0;
        ps.rate = 16;
        ps.lifetimeMin = 0.35f; ps.lifetimeMax = 0.6f;
        ps.speedMin = 0.5f; ps.speedMax = 1.3f;
        ps.direction = 120; ps.spread = 40;
        ps.sizeStart = 0.5f; ps.sizeEnd = 1.3f;
        ps.colorStart = Color.Hex("#F3E6C8").WithAlpha(0.75f);
        // The same colour at zero alpha, so a puff fades out without changing its hue.
        ps.colorEnd = Color.Hex("#F3E6C8").WithAlpha(0);
        ps.sortingOrder = -5;
        ps.maxParticles = 30;
        return ps;
    }

    // ---- the battle's screen ----

    static Sprite Card(int w, int h) => Shapes.Panel(w, h, 28, CardTop.WithAlpha(0.92f), CardBottom.WithAlpha(0.92f), CardRim, 5, 8);

    /// <summary>
    /// Builds the status bar and the commands on canvas 10, above the damage numbers on 5, and the
    /// windows on canvas 20 above both. The controller gets each part it must update later, and the
    /// command bar gets the buttons, their grey covers and the windows.
    /// </summary>
    static void BuildUi(BS_GameController ctl)
    {
        var canvas = Ui.Canvas("Canvas", 10);

        // Top: hero card, slots and gold, monster card.
        var top = Ui.Node("TopBar", canvas, new Vector2(1080, 420), new Vector2(0, -8)).Anchor(0.5f, 1);
        top.AddComponent<FitToViewWidth>().width = 1080;

        // The two cards are 520 wide and centred at -272 and 272, so they run from -532 to -12 and
        // from 12 to 532: a gap of 24 between them and 8 to spare at each side of the 1080 bar.
        var hero = Ui.Node("HeroCard", top, new Vector2(520, 300), new Vector2(-272, 40));
        Ui.Image("Back", hero, Card(520, 300), new Vector2(520, 300));
        Ui.Label("Name", hero, "TAMORIN", Ui.Medium, Palette.Sun, new Vector2(300, 56), new Vector2(-90, 110), TextAnchor.MiddleLeft, bold: true, outline: 4);
        ctl.rankPlayerText = Ui.Label("Rank", hero, "", Ui.Small * 0.9f, Color.white, new Vector2(200, 50), new Vector2(140, 110), TextAnchor.MiddleRight, bold: true, outline: 3);
        (ctl.hpPlayer, ctl.hpPlayerText) = HpBar(hero, new Vector2(0, 52), Color.Hex("#5BE37D"), Color.Hex("#27A047"));
        // Five pips in a row starting at x -238, which lines up with the left end of the HP bar
        // above, at -240.
        ctl.cpPlayer = Pips(hero, 5, new Vector2(-238, 0), false);
        ctl.attackPlayerText = Stat(hero, new Vector2(-120, -50));
        ctl.defPlayerText = Stat(hero, new Vector2(120, -50));
        ctl.criratePlayerText = Stat(hero, new Vector2(-120, -96));
        ctl.cridmgPlayerText = Stat(hero, new Vector2(120, -96));

        var mon = Ui.Node("MonsterCard", top, new Vector2(520, 300), new Vector2(272, 40));
        Ui.Image("Back", mon, Card(520, 300), new Vector2(520, 300));
        ctl.nameMonsterText = Ui.Label("Name", mon, "", Ui.Small * 1.15f, Color.Hex("#FF9E9E"), new Vector2(340, 56), new Vector2(-60, 110), TextAnchor.MiddleLeft, bold: true, outline: 4);
        ctl.rankMonsterText = Ui.Label("Rank", mon, "", Ui.Small * 0.9f, Color.white, new Vector2(130, 50), new Vector2(175, 110), TextAnchor.MiddleRight, bold: true, outline: 3);
        (ctl.hpEnemy, ctl.hpEnemyText) = HpBar(mon, new Vector2(0, 52), Color.Hex("#FF6B6B"), Color.Hex("#C62828"));
        ctl.cpEnemy = Pips(mon, 3, new Vector2(-238, 0), true);
        // The monster card shows a single stat; the row of group icons takes the space to its
        // lower right.
        ctl.attackMonsterText = Stat(mon, new Vector2(-120, -50));

        var slots = Ui.Node("MobsIcon", mon, new Vector2(300, 80), new Vector2(100, -96));
        // Three slots centred at -80, 0 and 80. The controller's mobsIcon must have room for them,
        // as the loop writes into an array it did not create.
        for (int i = 0; i < 3; i++)
        {
            var icon = Ui.Node("Icon" + i, slots, new Vector2(72, 72), new Vector2(-80 + i * 80, 0));
            Ui.Image("Face", icon, BattleArt.SlotIcon, new Vector2(72, 72));
            // Added after the face so that it is drawn over it, and hidden until that monster is
            // beaten.
            Ui.Image("Defeated", icon, BattleArt.SlotCross, new Vector2(72, 72)).gameObject.SetActive(false);
            ctl.mobsIcon[i] = icon;
        }

        // The cards reach down to y -110 and this box begins at -120, so a gap of 10 remains; the
        // escape button shares the same height and row.
        var goldBox = Ui.Node("Gold", top, new Vector2(420, 76), new Vector2(128, -158));
        Ui.Image("Back", goldBox, Shapes.Panel(420, 76, 38, Palette.Ink.WithAlpha(0.75f), Palette.Ink.WithAlpha(0.75f), CardRim, 4, 4), new Vector2(420, 76));
        Ui.Image("Coin", goldBox, FeedbackArt.Coin(), new Vector2(60, 60), new Vector2(-170, 0));
        ctl.goldText = Ui.Label("GoldText", goldBox, "0", Ui.Medium, Palette.Sun, new Vector2(320, 70), new Vector2(20, 0), TextAnchor.MiddleRight, bold: true, outline: 4);

        var escapeButton = Ui.Button("Escape_Button", top, Shapes.Panel(230, 76, 38, Palette.Berry, Color.Hex("#A52A3A"), Palette.Ink, 4, 4),
            new Vector2(230, 76), new Vector2(-400, -158), ctl.OpenEscapePanel, "ESCAPE", Ui.Small);
        var ui = canvas.AddComponent<BS_UIController>();
        ui.Escape_Button = escapeButton.gameObject;
        KeyGlyph.On(escapeButton, "Esc", PadButton.Back, new Vector2(0, 0));

        // Bottom: the four commands.
        var bottom = Ui.Node("Commands", canvas, new Vector2(1080, 330), new Vector2(0, 24)).Anchor(0.5f, 0);
        bottom.AddComponent<FitToViewWidth>().width = 1080;
        Ui.Image("Back", bottom, Shapes.Panel(1060, 320, 40, CardTop.WithAlpha(0.9f), CardBottom.WithAlpha(0.95f), CardRim, 5, 10), new Vector2(1060, 320));
        var bar = canvas.AddComponent<BS_CommandBar>();
        bar.controller = ctl;
        bar.escapeButton = escapeButton.gameObject;
        var looks = new (string name, string label, string cost, Color top, Color bottom, Action act)[]
        {
            ("Btn_Attack", "ATTACK", "+1 CP", Color.Hex("#FF9F43"), Color.Hex("#D9622B"), ctl.PlayerAttack),
            ("Btn_Skill1", "POWER", "1 CP", Color.Hex("#FF6B8B"), Color.Hex("#C23B5E"), ctl.PlayerSkill1),
            ("Btn_Skill2", "SHIELD", "2 CP", Color.Hex("#5EC8FF"), Color.Hex("#2F7FD1"), ctl.PlayerSkill2),
            ("Btn_Skill3", "TRIPLE", "3 CP", Color.Hex("#B57BFF"), Color.Hex("#6B3FBF"), ctl.PlayerSkill3),
        };
        // One index ties together the look, the digit key (i + 1), the pad button, the icon, the
        // grey cover and the bar's command, so reordering looks means reordering CommandPads and
        // CommandFace as well. The centres are -384, -128, 128 and 384, which leaves 20 between
        // buttons 236 wide.
        for (int i = 0; i < 4; i++)
        {
            var l = looks[i];
            var b = Ui.Button(l.name, bottom, Shapes.Panel(236, 250, 36, l.top, l.bottom, Palette.Ink, 5, 6), new Vector2(236, 250),
                new Vector2(-384 + i * 256, 8), l.act);
            CommandFace(b.gameObject, i);
            Ui.Label("Label", b.gameObject, l.label, Ui.Small * 1.05f, Color.white, new Vector2(220, 50), new Vector2(0, -42), bold: true, outline: 4);
            Ui.Label("Cost", b.gameObject, l.cost, Ui.Small * 0.8f, i == 0 ? Palette.Sun : Color.Hex("#BFF4FF"), new Vector2(220, 40), new Vector2(0, -86), bold: true, outline: 3);
            // Its key (1-4, kept in sight for the mouse too) or its pad button, whichever was used last.
            KeyGlyph.On(b, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), CommandPads[i], new Vector2(0, 1)).withPointer = true;
            // Added after the icon, the texts and the key glyph, so it greys them all.
            var shade = Ui.Image("Greyed", b.gameObject, Shapes.Panel(236, 250, 36, Palette.Night, Palette.Night, Palette.Night, 0, 0), new Vector2(236, 250),
                Vector2.Zero, Color.white.WithAlpha(0.6f));
            // The cover only changes the look; clicks pass through it to the button.
            shade.raycastTarget = false;
            shade.gameObject.SetActive(false);
            bar.greyed[i] = shade.gameObject;
            bar.commands[i] = b;
        }
        // Covers the commands while it is not the hero's turn.
        var block = Ui.Stretch("BlockPanel", bottom);
        // An invisible image that catches the pointer. It must stay the last child of the bottom
        // bar, since a button added after it would lie on top and could still be pressed.
        block.AddComponent<Image>().color = Color.clear;
        ctl.blockPanel = block;

        // Escape question, results and the blocker after an escape, above everything else.
        var panels = Ui.Canvas("Panels", 20);
        ctl.escapePanel = EscapePanel(panels, ctl);
        // A win leads on to the drop scene, a defeat straight back to the map walk. The out
        // argument hands the panel's gold text to the controller.
        ctl.victoryPanel = ResultPanel(panels, "VictoryPanel", "VICTORY!", Palette.Sun, Palette.Orange, "NEXT", () => ctl.NextScene("4_DropItem"), out ctl.goldRewardText);
        ctl.defeatPanel = ResultPanel(panels, "DefeatPanel", "DEFEAT", Color.Hex("#B9B4C9"), Color.Hex("#5A4E7A"), "OK", () => ctl.NextScene("2_MapWalk"), out ctl.goldDecreaseText);
        var blockEscape = Ui.Stretch("BlockEscape", panels);
        blockEscape.AddComponent<Image>().color = Color.clear;
        // Starts switched off, because an active cover over the whole screen would swallow the
        // clicks meant for the commands.
        blockEscape.SetActive(false);
        ctl.blockEscape = blockEscape;
        // Has to be filled after the four are made. A new window on this canvas must be added too,
        // or the command bar does not know of it.
        bar.modals = new[] { ctl.escapePanel, ctl.victoryPanel, ctl.defeatPanel, blockEscape };
    }

    // A little short of half the card, so two side by side keep a gap however large the text is.
    static Text Stat(GameObject parent, Vector2 pos) =>
        Ui.Label("Stat", parent, "", Ui.Small * 0.78f, Color.Hex("#E8E2FF"), new Vector2(222, 42), pos, TextAnchor.MiddleLeft, bold: true, outline: 2);

    /// <summary>
    /// The fill is 466 by 38 in a track of 480 by 52, which leaves a rim of 7 all round. It is cut
    /// horizontally by fillAmount, so 0.5 shows 233 of the 466; the caller keeps the image and sets
    /// that value.
    /// </summary>
    static (Image fill, Text text) HpBar(GameObject parent, Vector2 pos, Color top, Color bottom)
    {
        var holder = Ui.Node("HpBar", parent, new Vector2(480, 52), pos);
        Ui.Image("Back", holder, Shapes.Panel(480, 52, 26, Color.Hex("#1A1430"), Color.Hex("#1A1430"), Palette.Ink, 4, 0), new Vector2(480, 52));
        var fill = Ui.Image("Fill", holder, Shapes.Panel(466, 38, 19, top, bottom, bottom, 0, 0, Color.white.WithAlpha(0.35f)), new Vector2(466, 38));
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1;
        var text = Ui.Label("HpText", holder, "", Ui.Small * 0.85f, Color.white, new Vector2(460, 48), Vector2.Zero, bold: true, outline: 3);
        return (fill, text);
    }

    /// <summary>
    /// Takes the row's left end as start and moves the row by half its width, since nodes are
    /// placed by their centre. Five pips make a row of 220 with sockets at -88, -44, 0, 44 and 88;
    /// three make 132 with -44, 0 and 44.
    /// </summary>
    static GameObject[] Pips(GameObject parent, int n, Vector2 start, bool boss)
    {
        var row = Ui.Node(boss ? "BossCP" : "HeroCP", parent, new Vector2(n * 44, 44), start + new Vector2(n * 22, 0));
        var pips = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            var socket = Ui.Image("Socket" + i, row, BattleArt.PipSocket, new Vector2(40, 40), new Vector2(-n * 22 + 22 + i * 44, 0));
            // The pip must be a direct child of its socket, because BossPipRow finds the sockets
            // through the pips' parents. The pip starts hidden and leaves the empty socket in
            // sight.
            pips[i] = Ui.Image("Pip", socket.gameObject, BattleArt.Pip(boss), new Vector2(40, 40)).gameObject;
            pips[i].SetActive(false);
        }
        if (boss)
        {
            // Sockets only make sense for a boss; the row hides with its pips otherwise.
            row.AddComponent<BossPipRow>().pips = pips;
        }
        return pips;
    }

    /// <summary>
    /// In the order of the commands: attack, power, shield, triple.
    /// </summary>
    static readonly PadButton[] CommandPads = { PadButton.South, PadButton.West, PadButton.North, PadButton.East };

    static void CommandFace(GameObject button, int i)
    {
        var face = Ui.Node("Icon", button, new Vector2(120, 120), new Vector2(0, 48));
        switch (i)
        {
            case 0: Ui.Image("Slash", face, BattleArt.Slash, new Vector2(130, 130), Vector2.Zero, Color.white).transform.localEulerAngles = new Vector3(0, 0, -20); break;
            case 1: Ui.Image("Blow", face, BattleArt.Impact, new Vector2(120, 120), Vector2.Zero, Color.Hex("#FFF0B0")); break;
            case 2: Ui.Image("Bubble", face, BattleArt.Bubble, new Vector2(120, 120), Vector2.Zero, Color.Hex("#E8FBFF")); break;
            default:
                // The triple skill's three slashes step right by 28 and down by 14 each, from
                // (-28, 14) to (28, -14).
                for (int k = 0; k < 3; k++)
                    Ui.Image("Slash" + k, face, BattleArt.Slash, new Vector2(86, 86), new Vector2(-28 + k * 28, 14 - k * 14), Color.white)
                        .transform.localEulerAngles = new Vector3(0, 0, -20);
                break;
        }
    }

    /// <summary>
    /// The shared base of the escape and result windows: a dark layer over the whole screen,
    /// returned inactive so that no window shows until it is opened.
    /// </summary>
    static GameObject Dim(GameObject parent, string name)
    {
        var root = WindowHold.Mark(Ui.Stretch(name, parent));
        root.AddComponent<Image>().color = Palette.Night.WithAlpha(0.6f);
        root.SetActive(false);
        return root;
    }

    static GameObject EscapePanel(GameObject canvas, BS_GameController ctl)
    {
        var root = Dim(canvas, "EscapePanel");
        var box = Ui.Node("Box", root, new Vector2(820, 480));
        box.AddComponent<FitToViewWidth>().width = 820;
        Ui.Image("Back", box, Shapes.Panel(820, 480, 44, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 10), new Vector2(820, 480));
        Ui.Label("Title", box, "RUN AWAY?", Ui.Large, Palette.Berry, new Vector2(700, 90), new Vector2(0, 150), bold: true, outline: 4);
        Ui.Label("Text", box, "Gold won in this battle is lost.\nFleeing a boss costs boss power.", Ui.Small, Palette.TextDark, new Vector2(720, 140), new Vector2(0, 30));
        Ui.Button("Btn_Yes", box, Shapes.Panel(300, 110, 40, Palette.Berry, Color.Hex("#A52A3A"), Palette.Ink, 5, 6), new Vector2(300, 110),
            new Vector2(-170, -140), ctl.PlayerEscape, "RUN", Ui.Medium);
        var no = Ui.Button("Btn_No", box, Shapes.Panel(300, 110, 40, Palette.AcceptGreen, Palette.GrassDark, Palette.Ink, 5, 6), new Vector2(300, 110),
            new Vector2(170, -140), ctl.CloseEscapePanel, "FIGHT", Ui.Medium);
        // FIGHT starts as the chosen button, so pressing Enter straight away keeps the battle
        // going.
        no.isDefault = true;
        KeyGlyph.Back(no);
        // Left and right choose, Enter presses, Escape (or the pad's East/Back) fights on.
        box.AddComponent<KeyChoice>().onBack = ctl.CloseEscapePanel;
        return root;
    }

    /// <summary>
    /// Builds both result windows, which differ in the arguments and in the coin's tint. That tint
    /// is chosen by the name "DefeatPanel", so renaming the panel here or at the call would lose
    /// the dimmed coin.
    /// </summary>
    static GameObject ResultPanel(GameObject canvas, string name, string title, Color top, Color bottom, string button, Action next, out Text goldText)
    {
        // High on the screen, so the hero's victory pose or fall stays in sight under it.
        var root = Dim(canvas, name);
        // Replaces the 0.6 from Dim with a lighter shade, so the stage below stays readable.
        root.GetComponent<Image>().color = Palette.Night.WithAlpha(0.4f);
        var box = Ui.Node("Box", root, new Vector2(860, 500), new Vector2(0, 420));
        box.AddComponent<KeyChoice>();
        box.AddComponent<FitToViewWidth>().width = 860;
        Ui.Image("Back", box, Shapes.Panel(860, 500, 48, Palette.Panel, Palette.Cream, Palette.PanelRim, 6, 12), new Vector2(860, 500));
        var banner = Ui.Image("Banner", box, Shapes.Panel(700, 150, 50, top, bottom, Palette.Ink, 6, 8), new Vector2(700, 150), new Vector2(0, 240));
        Ui.Label("Title", banner.gameObject, title, Ui.Huge, Color.white, new Vector2(680, 140), Vector2.Zero, bold: true, outline: 7);
        var rays = Ui.Image("Rays", box, BattleArt.Rays, new Vector2(900, 900), new Vector2(0, 240), top.WithAlpha(0.35f));
        // The rays are made after the box's back and banner, so they are moved to the front of the
        // child list to be drawn behind both.
        rays.transform.SetSiblingIndex(0);
        rays.gameObject.AddComponent<SCUIVic_Rotate>().speed = 20;
        // The coin dims on a defeat: gold is going, not coming.
        Ui.Image("Coin", box, FeedbackArt.Coin(), new Vector2(110, 110), new Vector2(0, 70), name == "DefeatPanel" ? new Color(0.62f, 0.6f, 0.7f, 1f) : null);
        goldText = Ui.Label("GoldText", box, "", Ui.Medium, Palette.TextDark, new Vector2(780, 90), new Vector2(0, -40), bold: true);
        var b = Ui.Button("Btn_Next", box, Shapes.Panel(360, 120, 44, Palette.AcceptGreen, Palette.GrassDark, Palette.Ink, 5, 6), new Vector2(360, 120),
            new Vector2(0, -160), next, button, Ui.Large);
        b.isDefault = true;
        // Sits on the root, which is the object switched on and off, and is told which button
        // leads on.
        root.AddComponent<BS_ResultWindow>().nextButton = b;
        return root;
    }
}

/// <summary>
/// Narrow windows show less of the stage across: the standing points move in (never out) so that hero and
/// monster stay in view; the run to the monster keeps its length.
/// </summary>
public sealed class BS_StageFit : Component
{
    public Transform hero, monster, numbers;
    /// <summary>Room kept between a standing point and the view's edge.</summary>
    public float heroRoom = 1.6f, monsterRoom = 2.3f;

    /// <summary>Half the width of a size-1 monster's widest look, and the air kept beyond it at the edge.</summary>
    public float monsterHalfWidth = 2.15f, edgeAir = 0.25f;
    /// <summary>How far a big monster may step in towards the hero before it is drawn smaller instead.</summary>
    public float maxStepIn = 0.6f;
    /// <summary>
    /// Both stay 0 when there is no camera, and FitMonster reads that as not fitted. _monsterX is
    /// the standing x before any step in for a big monster.
    /// </summary>
    float _half, _monsterX;

    /// <summary>Half the view's width in stage units, as fitted when the battle began.</summary>
    public float HalfWidth => _half;

    protected override void Awake()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        // Works out the size itself instead of reading it from the camera, so it does not matter
        // whether BS_CameraController has woken first.
        _half = BS_CameraController.SizeFor(10, cam.aspect) * cam.aspect;
        Move(hero, Math.Max(BattleScene.HeroX, -(_half - heroRoom)));
        // At aspect 0.5 the size is 10 and the half width 5, so the monster stands at min(2.9,
        // 2.7) = 2.7. At 0.4 the half width is 4.24 and it stands at 1.94, while the hero stays at
        // -2.5 in both.
        _monsterX = Math.Min(BattleScene.MonsterX, _half - monsterRoom);
        Move(monster, _monsterX);
        Move(numbers, _monsterX);
    }

    /// <summary>
    /// A monster wider than the room at the view's edge (a boss in a narrow window) steps in a little, then
    /// is drawn smaller so that all of it shows; returns the scale given to <paramref name="enemy"/>.
    /// </summary>
    public float FitMonster(Transform enemy, float battleScale)
    {
        if (_half <= 0) return 1;
        float halfWidth = monsterHalfWidth * battleScale;
        // How far the monster would stick out past the edge, air included; zero or less means it
        // fits where it stands.
        float over = _monsterX + halfWidth + edgeAir - _half;
        // Counted from _monsterX and not from the point's current place, so one monster's step in
        // does not carry over to the next.
        float x = _monsterX - Math.Clamp(over, 0, maxStepIn);
        // The room left from x to the edge, as a share of the half width: never enlarged, never
        // below half. At aspect 0.5 a monster of battle scale 1.5 is 3.225 wide on each side and
        // sticks out by 1.175; it steps in 0.6 to 2.1 and gets 2.65 / 3.225, about 0.82.
        float scale = Math.Clamp((_half - edgeAir - x) / halfWidth, 0.5f, 1f);
        Move(monster, x);
        Move(numbers, x);
        // Without an enemy the points are still moved and the scale is still returned.
        if (enemy != null) enemy.localScale = new Vector3(scale, scale, 1);
        return scale;
    }

    /// <summary>
    /// Changes x alone, so the height and depth given by Build remain.
    /// </summary>
    static void Move(Transform t, float x)
    {
        if (t == null) return;
        var p = t.position;
        t.position = new Vector3(x, p.Y, p.Z);
    }
}

/// <summary>The boss's CP sockets show only in a boss battle.</summary>
public sealed class BossPipRow : Component
{
    public GameObject[] pips = Array.Empty<GameObject>();
    GameObject[] _sockets;

    protected override void LateUpdate()
    {
        // With no controller, or between monsters, the sockets count as not wanted and are hidden.
        var es = BS_GameController.instance?.enemyStatus;
        bool show = IsAlive(es) && es.boss;
        // Looked up once, at the first LateUpdate, so pips must be complete by then. The sockets
        // are switched and not this row, which has to stay active to keep getting LateUpdate.
        _sockets ??= pips.Select(p => p.transform.parent.gameObject).ToArray();
        foreach (var s in _sockets)
            if (s.activeSelf != show) s.SetActive(show);
    }
}

