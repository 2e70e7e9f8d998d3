using System.Numerics;
using Tamorin.Platform;
using Xunit;

namespace Tamorin.Tests.Engine;

public class UiAndStoreTests
{
    static (World w, HeadlessRunner r, GameObject canvas) Ui()
    {
        var w = new World(new WorldOptions());
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (w, new HeadlessRunner(w), canvas);
    }

    static Button MakeButton(GameObject parent, string name, Vector2 pos, List<string> log)
    {
        var go = new GameObject(name, parent);
        go.transform.isRect = true;
        go.transform.sizeDelta = new Vector2(200, 100);
        go.transform.anchoredPosition = pos;
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name + "1"));
        b.onClick.AddListener(() => log.Add(name + "2"));
        return b;
    }

    [Fact]
    public void ButtonsClickThroughThePointerAndAreBlockedByWhatCoversThem()
    {
        var (w, r, canvas) = Ui();
        using var _ = w;
        var log = new List<string>();
        var b = MakeButton(canvas, "B", new Vector2(0, 0), log);
        r.Step();
        r.Click(b.gameObject);
        Assert.Equal(new[] { "B1", "B2" }, log);

        b.interactable = false;
        Assert.Throws<InvalidOperationException>(() => r.Click(b.gameObject));
        b.interactable = true;

        var cover = new GameObject("Cover", canvas);
        cover.transform.Stretch();
        cover.AddComponent<Image>().color = Color.clear;
        Assert.Throws<InvalidOperationException>(() => r.Click(b.gameObject));
        // The raw pointer press on the covered spot does nothing either.
        r.PressAt(r.ScreenPointOf(b.gameObject));
        Assert.Equal(2, log.Count);
        cover.SetActive(false);
        b.gameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => r.Click(b.gameObject));
    }

    [Fact]
    public void PressThenReleaseElsewhereIsNotAClick()
    {
        var (w, r, canvas) = Ui();
        using var _ = w;
        var log = new List<string>();
        var b = MakeButton(canvas, "B", new Vector2(0, 300), log);
        r.Step();
        r.Drag(r.ScreenPointOf(b.gameObject), new Vector2(10, 10));
        Assert.Empty(log);
    }

    [Fact]
    public void RichTextColoursRunsAndStripsTags()
    {
        var (w, _, canvas) = Ui();
        using var __ = w;
        var go = new GameObject("t", canvas);
        go.transform.isRect = true;
        go.transform.sizeDelta = new Vector2(1000, 100);
        var t = go.AddComponent<Text>();
        t.text = "<color=#FF0000>[Failed]</color> Video is Not Ready";
        Assert.Equal("[Failed] Video is Not Ready", t.plainText);
        var runs = t.Layout.runs;
        Assert.Equal(Color.red, runs[0].color);
        Assert.Equal("[Failed]", runs[0].text);
        Assert.Equal(Color.white, runs[^1].color);
    }

    [Fact]
    public void SettingsStoreKeepsValuesAcrossACrashMidWriteAndSetsAsideAnUnreadableFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tamorin-store-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "settings.json");
        try
        {
            var s = SettingsStore.Open(path);
            s.SetInt("isFirst", 1);
            s.SetFloat("GoldenMonTime", 212.5f);
            s.SetString("Daily_Reward_DateTime", "2026-12-23T00:00:00.0000000Z");
            Assert.True(s.FlushIfDirty());

            foreach (var step in new[] { "written", "flushed", "verified" })
            {
                s.SetInt("isFirst", 99);
                AtomicFile.CrashHook = at => { if (at == step) throw new IOException("power cut at " + at); };
                try { Assert.False(s.FlushIfDirty()); }
                finally { AtomicFile.CrashHook = null; }
                var back = SettingsStore.Open(path);
                Assert.Null(back.Problem);
                Assert.Equal(1, back.GetInt("isFirst"));
                Assert.Equal(212.5f, back.GetFloat("GoldenMonTime"));
                s.SetInt("isFirst", 1);
            }

            File.WriteAllText(path, "{ not json");
            var broken = SettingsStore.Open(path);
            Assert.NotNull(broken.Problem);
            Assert.False(broken.HasKey("isFirst"));
            Assert.Contains(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith("settings.json.corrupt-"));
        }
        finally
        {
            AtomicFile.CrashHook = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void OnlyOneGamePerDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tamorin-lock-" + Guid.NewGuid().ToString("N"));
        using (var first = InstanceLock.TryAcquire(dir, out var p1))
        {
            Assert.NotNull(first);
            Assert.Null(InstanceLock.TryAcquire(dir, out var p2));
            Assert.Contains("already running", p2);
        }
        using (var again = InstanceLock.TryAcquire(dir, out _)) Assert.NotNull(again);
        Directory.Delete(dir, true);
    }
}
