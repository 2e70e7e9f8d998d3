namespace Tamorin.Game.Cloud;

using Tamorin.Game.Audio;
using Tamorin.Game.Feedback;
using Tamorin.Game.Flow;
using Tamorin.Platform;

/// <summary>The cloud folder the player picked, kept for later starts.</summary>
public static class CloudFolderChoice
{
    public static string Current => World.Current?.Get<FolderCloudSavedGames>()?.Folder;

    /// <summary>Whether the cloud is a folder and none is chosen yet (so nothing can reach it).</summary>
    public static bool NoneChosen => World.Current?.Get<FolderCloudSavedGames>() is { Folder: null };

    /// <summary>Says so when a press needs the cloud and no folder is chosen; true when it did.</summary>
    public static bool SayIfNone()
    {
        if (!NoneChosen) return false;
        Say.Cannot("No cloud folder is chosen yet: press \"Folder...\" to choose one");
        return true;
    }

    public static void Set(string folder)
    {
        var w = World.Current;
        var cloud = w?.Get<FolderCloudSavedGames>();
        if (cloud == null) return;
        cloud.Folder = folder;
        w.Get<ServiceSettings>()?.Set(GameServices.CloudFolderKey, cloud.Folder);
    }
}

/// <summary>
/// A small folder browser for choosing the cloud folder: the folders inside the current one, a page at a
/// time, a way up, and a button that makes a "Tamorin Cloud" folder to use.
/// </summary>
public sealed class CloudFolderPicker : Component
{
    public const int PageSize = 6;
    public const string NewFolderName = "Tamorin Cloud";
    public Text pathText, pageText;
    public Button[] entries = new Button[PageSize];
    public Text[] entryTexts = new Text[PageSize];
    public string current;
    public int page;
    public Action<string> chosen;
    readonly List<string> _dirs = new();

    public IReadOnlyList<string> Folders => _dirs;

    /// <summary>The frame the back key closed the browser in, so the window under it keeps that press.</summary>
    public long backFrame = -1;

    protected override void Update()
    {
        if (!Input.backPressed) return;
        backFrame = Time.frameCount;
        Cancel();
    }

    public void Show(string start)
    {
        current = Start(start);
        page = 0;
        gameObject.SetActive(true);
        Refresh();
    }

    /// <summary>The folder the browser may not leave, or null.</summary>
    static string Root
    {
        get
        {
            var r = World.Current?.Get<GameLaunchOptions>()?.FolderBrowserRoot;
            return string.IsNullOrEmpty(r) ? null : Path.GetFullPath(r);
        }
    }

    static string Start(string start)
    {
        var root = Root;
        if (!string.IsNullOrEmpty(start) && Directory.Exists(start) && Allowed(Path.GetFullPath(start))) return Path.GetFullPath(start);
        if (root != null) return root;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetPathRoot(Path.GetFullPath(".")) : home;
    }

    /// <summary>Inside the root (links resolved), or anywhere when there is none.</summary>
    static bool Allowed(string folder)
    {
        var root = Root;
        if (root == null) return true;
        var real = FileKinds.RealPath(folder);
        var realRoot = FileKinds.RealPath(root) ?? root;
        return real != null && (real == realRoot || real.StartsWith(realRoot.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal));
    }

    void Refresh()
    {
        _dirs.Clear();
        try
        {
            foreach (var d in Directory.EnumerateDirectories(current))
            {
                var n = Path.GetFileName(d);
                if (!n.StartsWith('.')) _dirs.Add(d);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Cannot list '{current}': {e.Message}");
        }
        _dirs.Sort(StringComparer.OrdinalIgnoreCase);
        int pages = Math.Max(1, (_dirs.Count + PageSize - 1) / PageSize);
        page = Math.Clamp(page, 0, pages - 1);
        pathText.text = current;
        pageText.text = _dirs.Count == 0 ? "No folders here" : $"Page {page + 1} of {pages}";
        for (int i = 0; i < PageSize; i++)
        {
            int k = page * PageSize + i;
            bool has = k < _dirs.Count;
            entries[i].gameObject.SetActive(has);
            if (has) entryTexts[i].text = Path.GetFileName(_dirs[k]);
        }
    }

    public void Enter(int slot)
    {
        int k = page * PageSize + slot;
        if (k < 0 || k >= _dirs.Count) return;
        if (!Allowed(_dirs[k])) { StaticSCSoundSequence_UI.PlaySound_UI_Cannot(); return; }
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        current = _dirs[k];
        page = 0;
        Refresh();
    }

    public void Up()
    {
        var parent = Path.GetDirectoryName(current);
        if (parent == null || !Allowed(parent) || current == Root) return;
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        current = parent;
        page = 0;
        Refresh();
    }

    public void NextPage() { page++; StaticSCSoundSequence_UI.PlaySound_UI_Swipe(); Refresh(); }
    public void PrevPage() { page--; StaticSCSoundSequence_UI.PlaySound_UI_Swipe(); Refresh(); }

    public void MakeFolder()
    {
        var path = Path.Combine(current, NewFolderName);
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Cannot make '{path}': {e.Message}");
            StaticSCSoundSequence_UI.PlaySound_UI_Cannot();
            return;
        }
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        current = path;
        page = 0;
        Refresh();
    }

    public void UseThis()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Click();
        gameObject.SetActive(false);
        chosen?.Invoke(current);
    }

    public void Cancel()
    {
        StaticSCSoundSequence_UI.PlaySound_UI_Close();
        gameObject.SetActive(false);
    }
}
