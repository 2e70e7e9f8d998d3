using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Tamorin.Game.State;
using Xunit;
using Xunit.Abstractions;
using GameSave = Tamorin.Game.State.SaveStatus;
using PeerSave = global::SaveStatus;

#pragma warning disable SYSLIB0011

namespace Tamorin.Tests.State;

[Collection("GameState")]
public class PeerFormatterTests
{
    readonly ITestOutputHelper _out;
    public PeerFormatterTests(ITestOutputHelper o) { _out = o; }

    static string PeerLibrary => typeof(PeerSave).Assembly.FullName!;

    /// <summary>Binds the save's class names, whatever library they say, to the peer's classes.</summary>
    sealed class ToPeer : SerializationBinder
    {
        public override Type BindToType(string assemblyName, string typeName) => typeName switch
        {
            "SaveStatus" => typeof(PeerSave),
            "SaveStatus+ItemSave" => typeof(PeerSave.ItemSave),
            "SaveStatus+ItemSave[]" => typeof(PeerSave.ItemSave[]),
            _ when typeName.StartsWith("System.Collections.Generic.List`1[[SaveStatus+ItemSave,", StringComparison.Ordinal) => typeof(List<PeerSave.ItemSave>),
            _ => null!,
        };
    }

    internal static PeerSave PeerRead(byte[] bytes)
    {
        var f = new BinaryFormatter { Binder = new ToPeer() };
        using var ms = new MemoryStream(bytes);
        return (PeerSave)f.Deserialize(ms);
    }

    internal static byte[] PeerWrite(PeerSave s)
    {
        var f = new BinaryFormatter();
        using var ms = new MemoryStream();
        f.Serialize(ms, s);
        return ms.ToArray();
    }

    static PeerSave.ItemSave P(string code, float up) => new() { codeName = code, upgrade = up };

    static PeerSave RichPeer()
    {
        var s = new PeerSave
        {
            gold = 12345, rank = 4, hp = 812.5f,
            currentWeaponEquip = P("WP_S4_L2", 3), currentArmorEquip = P(null, 0), currentAccessoryEquip = P("AC_S3_L5", 0),
            lv_skill1 = 7, lv_skill2 = 2, lv_skill3 = 12,
            myWeapon = new(), myArmor = new(), myAccessory = new(),
            bossGauge = new[] { 0f, 120f, 33.5f, 0, 0, 0, 0 },
            mapStatus = new[] { 1, 1, 1, 1, 0, 0, 0 },
            bossDie = new[] { 1, 1, 1, 0, 0, 0, 0 },
            unlockItem = "1101",
        };
        foreach (var (c, u) in new[] { ("WP_S1_L3", 2f), ("WP_S4_L2", 0f), ("WP_S1_L3", 1f), ("WP_S2_L6", 10f), ("WP_S3_L1", 0f) })
            s.myWeapon.Add(P(c, u));
        s.myArmor.Add(P("AM_S2_L4", 5));
        return s;
    }

    static GameSave ToGame(PeerSave p)
    {
        static GameSave.ItemSave I(PeerSave.ItemSave x) => x == null ? null! : new GameSave.ItemSave(null) { codeName = x.codeName, upgrade = x.upgrade };
        var g = new GameSave
        {
            gold = p.gold, rank = p.rank, hp = p.hp,
            currentWeaponEquip = I(p.currentWeaponEquip), currentArmorEquip = I(p.currentArmorEquip), currentAccessoryEquip = I(p.currentAccessoryEquip),
            lv_skill1 = p.lv_skill1, lv_skill2 = p.lv_skill2, lv_skill3 = p.lv_skill3,
            bossGauge = p.bossGauge, mapStatus = p.mapStatus, bossDie = p.bossDie, unlockItem = p.unlockItem,
        };
        foreach (var x in p.myWeapon) g.myWeapon.Add(I(x));
        foreach (var x in p.myArmor) g.myArmor.Add(I(x));
        foreach (var x in p.myAccessory) g.myAccessory.Add(I(x));
        return g;
    }

    public static TheoryData<string> Graphs => new() { "rich", "fresh", "full", "nulls" };

    static PeerSave Graph(string name)
    {
        switch (name)
        {
            case "rich": return RichPeer();
            case "fresh":
                return new PeerSave
                {
                    rank = 1, hp = 500, currentWeaponEquip = P("WP_S1_L1", 0), currentArmorEquip = P(null, 0), currentAccessoryEquip = P(null, 0),
                    lv_skill1 = 1, lv_skill2 = 1, lv_skill3 = 1, myWeapon = new(), myArmor = new(), myAccessory = new(),
                    bossGauge = new float[7], mapStatus = new[] { 1, 0, 0, 0, 0, 0, 0 }, bossDie = new int[7], unlockItem = "100000",
                };
            case "full":
            {
                var s = RichPeer();
                s.myWeapon = new();
                s.myAccessory = new();
                // Interned, as the game's code names are one shared string per template.
                for (int i = 0; i < 24; i++) s.myAccessory.Add(P(string.Intern($"AC_S{1 + i % 7}_L{1 + i % 5}"), 0));
                s.myArmor = new() { P("AM_S1_L1", 0), P("AM_S1_L2", 1), P("AM_S1_L3", 2), P("AM_S1_L4", 3) };
                return s;
            }
            default:
            {
                var s = RichPeer();
                s.currentWeaponEquip = P(null, 0);
                // Lists built only by adding, as the game builds them.
                s.myWeapon = new() { P("WP_S1_L1", 0), P(null, 4), P("WP_S1_L1", 0) };
                s.unlockItem = "";
                return s;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void OurWriterLaysOutTheSameBytesAsTheFormatter(string graph)
    {
        var peer = Graph(graph);
        var theirs = PeerWrite(peer);
        var ours = SaveFormat.Write(ToGame(peer), PeerLibrary);
        if (!theirs.AsSpan().SequenceEqual(ours))
        {
            int i = 0;
            while (i < Math.Min(theirs.Length, ours.Length) && theirs[i] == ours[i]) i++;
            _out.WriteLine($"first difference at {i} (theirs {theirs.Length} bytes, ours {ours.Length})");
            _out.WriteLine("theirs: " + Convert.ToHexString(theirs.AsSpan(Math.Max(0, i - 120), Math.Min(200, theirs.Length - Math.Max(0, i - 120)))));
            _out.WriteLine("ours:   " + Convert.ToHexString(ours.AsSpan(Math.Max(0, i - 120), Math.Min(200, ours.Length - Math.Max(0, i - 120)))));
        }
        Assert.Equal(theirs, ours);
    }

    [Fact]
    public void TheFormatterReadsWhatTheGameSaves()
    {
        using var g = new GameFixture();
        SaveLoadTests.MakeRichState(g);
        Assert.True(StaticUtility_SaveLoad.SaveData());

        var p = PeerRead(File.ReadAllBytes(g.SavePath));

        Assert.Equal(StaticValue.Player.gold, p.gold);
        Assert.Equal(3, p.rank);
        Assert.Equal(StaticValue.Player.hp, p.hp);
        Assert.Equal(("WP_S3_L4", 2f), (p.currentWeaponEquip.codeName, p.currentWeaponEquip.upgrade));
        Assert.Null(p.currentArmorEquip.codeName);
        Assert.Equal("AC_S2_L3", p.currentAccessoryEquip.codeName);
        Assert.Equal((4, 9, 2), (p.lv_skill1, p.lv_skill2, p.lv_skill3));
        Assert.Equal(new[] { "WP_S1_L3", "WP_S2_L1", "WP_S1_L3", "WP_S3_L6", "WP_S1_L1" }, p.myWeapon.Select(i => i.codeName));
        Assert.Equal(new[] { 2f, 0, 1, 10, 0 }, p.myWeapon.Select(i => i.upgrade));
        Assert.Equal(new[] { "AM_S2_L4" }, p.myArmor.Select(i => i.codeName));
        Assert.Empty(p.myAccessory);
        Assert.Equal(StaticValue.Dungeon.bossGauge, p.bossGauge);
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 0, 0 }, p.mapStatus);
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0, 0 }, p.bossDie);
        Assert.Equal(g.Db.item.Count, p.unlockItem.Length);
        Assert.Equal(StaticUtility_SaveLoad.GetSaveData().unlockItem, p.unlockItem);
    }

    [Fact]
    public void TheGameLoadsWhatTheFormatterWrites()
    {
        using var g = new GameFixture();
        SetupData.SetDataFirstPlay();
        var peer = RichPeer();
        peer.unlockItem = "0110";
        File.WriteAllBytes(g.SavePath, PeerWrite(peer));

        StaticUtility_SaveLoad.LoadData();

        Assert.Null(StaticUtility_SaveLoad.LastProblem);
        Assert.Equal(12345, StaticValue.Player.gold);
        Assert.Equal(4, StaticValue.Player.rank);
        Assert.Equal(812.5f, StaticValue.Player.hp);
        Assert.Equal("WP_S4_L2", StaticValue.Player.currentWeaponEquip.codeName);
        Assert.Equal(3, StaticValue.Player.currentWeaponEquip.upgrade);
        Assert.Null(StaticValue.Player.currentArmorEquip);
        Assert.Equal("AC_S3_L5", StaticValue.Player.currentAccessoryEquip.codeName);
        Assert.Equal((7, 2, 12), (StaticValue.Player.lv_skill1, StaticValue.Player.lv_skill2, StaticValue.Player.lv_skill3));
        Assert.Equal(new[] { "WP_S1_L3", "WP_S4_L2", "WP_S1_L3", "WP_S2_L6", "WP_S3_L1" }, StaticValue.Equipment.myWeapon.Select(i => i.codeName));
        Assert.Equal(new[] { 2f, 0, 1, 10, 0 }, StaticValue.Equipment.myWeapon.Select(i => i.upgrade));
        Assert.Equal("AM_S2_L4", StaticValue.Equipment.myArmor.Single().codeName);
        Assert.Equal(new[] { 0f, 120f, 33.5f, 0, 0, 0, 0 }, StaticValue.Dungeon.bossGauge);
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 0, 0 }, StaticValue.Dungeon.mapStatus);
        Assert.Equal(new[] { false, true, true, false }, g.Db.item.Take(4).Select(t => t.isOwner));
    }

    [Fact]
    public void AFormatterFileWhoseRootIsAnotherClassIsRefusedAndKept()
    {
        using var g = new GameFixture();
        SetupData.SetDataFirstPlay();
        var good = File.ReadAllBytes(g.SavePath);
        StaticValue.Player.gold = 5;
        StaticUtility_SaveLoad.SaveData(); // the first save becomes the backup
        byte[] wrongRoot = PeerWriteAny(new PeerSave.ItemSave { codeName = "WP_S1_L1", upgrade = 1 });
        File.WriteAllBytes(g.SavePath, wrongRoot);

        StaticUtility_SaveLoad.LoadData();

        Assert.NotNull(StaticUtility_SaveLoad.LastProblem);
        Assert.Equal(wrongRoot, File.ReadAllBytes(Assert.Single(g.AsideFiles)));
        Assert.Equal(0, StaticValue.Player.gold);
        Assert.Equal("WP_S1_L1", StaticValue.Player.currentWeaponEquip.codeName);
        Assert.True(SaveFormat.TryRead(File.ReadAllBytes(g.SavePath), out _, out _));
        Assert.Equal(good, File.ReadAllBytes(g.BackupPath));
    }

    [Theory]
    // what is wrong with the record → the reason given, or null when it still reads
    [InlineData("gauges 6", "'bossGauge' has 6 entries instead of 7")]
    [InlineData("flags 8", "'mapStatus' has 8 entries instead of 7")]
    [InlineData("no list", "'myArmor' is not a list")]
    [InlineData("no unlock", "'unlockItem' is not text")]
    [InlineData("unlock too long", "'unlockItem' is too long")]
    [InlineData("unlock longest", null)]
    [InlineData("1025 weapons", "'myWeapon' is too long")]
    [InlineData("1024 weapons", null)]
    [InlineData("null entry", null)]
    [InlineData("null slot", null)]
    [InlineData("empty", "the file is empty")]
    [InlineData("garbage", "the file is not a save file")]
    [InlineData("other root", "the file holds something other than a save")]
    public void AMalformedRecordIsRefusedWithItsReason(string what, string reason)
    {
        using var g = new GameFixture();
        var s = RichPeer();
        byte[] bytes = null;
        switch (what)
        {
            case "gauges 6": s.bossGauge = new float[6]; break;
            case "flags 8": s.mapStatus = new int[8]; break;
            case "no list": s.myArmor = null; break;
            case "no unlock": s.unlockItem = null; break;
            case "unlock too long": s.unlockItem = new string('0', SaveFormat.MaxUnlockLength + 1); break;
            case "unlock longest": s.unlockItem = new string('0', SaveFormat.MaxUnlockLength); break;
            case "1025 weapons": s.myWeapon = Enumerable.Repeat(P("WP_S1_L1", 0), SaveFormat.MaxListItems + 1).ToList(); break;
            case "1024 weapons": s.myWeapon = Enumerable.Repeat(P("WP_S1_L1", 0), SaveFormat.MaxListItems).ToList(); break;
            case "null entry": s.myWeapon = new() { P("WP_S1_L1", 0), null }; break;
            case "null slot": s.currentArmorEquip = null; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "garbage": bytes = "not a save at all"u8.ToArray(); break;
            default: bytes = PeerWriteAny(new PeerSave.ItemSave { codeName = "WP_S1_L1", upgrade = 1 }); break;
        }
        bytes ??= PeerWrite(s);
        bool read = SaveFormat.TryRead(bytes, out var got, out var problem);
        Assert.Equal(reason, problem);
        Assert.Equal(reason == null, read);
        Assert.Equal(reason == null, got != null);
        if (what == "null entry") Assert.Equal(new string[] { "WP_S1_L1", null }, got.myWeapon.Select(i => i.codeName));
        if (what == "null slot") Assert.Null(got.currentArmorEquip.codeName);
    }

    static byte[] PeerWriteAny(object o)
    {
        var f = new BinaryFormatter();
        using var ms = new MemoryStream();
        f.Serialize(ms, o);
        return ms.ToArray();
    }
}
