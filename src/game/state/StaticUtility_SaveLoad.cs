namespace Tamorin.Game.State;

using System.Text;
using Tamorin.Platform;

/// <summary>
/// The local save file and the conversion between the live state and one <see cref="SaveStatus"/>.
/// A save goes to a temporary file that is flushed, read back and checked before it replaces the old
/// one; the previous good save is kept as a backup; a file that cannot be read is moved aside, never
/// overwritten, and the backup is used when it reads. <see cref="LastProblem"/> tells the player.
/// </summary>
public static class StaticUtility_SaveLoad
{
    public const string FileName = "tamorin.dat";
    public const string BackupSuffix = ".bak";

    /// <summary>What the player should be told about the save, in plain words; null when all is well.</summary>
    public static string LastProblem { get; private set; }

    /// <summary>Whether <see cref="LastProblem"/> is about a save that could not be written.</summary>
    static bool s_problemIsWrite;

    /// <summary>Set when an unreadable file could not be moved aside: it must not be written over.</summary>
    static string s_protectedPath;

    /// <summary>The save file this run loaded (or restored), so a later damage is told as such.</summary>
    static string s_loadedPath;

    public static string SavePath => Application.persistentDataPath + "/" + FileName;
    public static string BackupPath => SavePath + BackupSuffix;

    /// <summary>Whether a save or its backup is in <paramref name="folder"/>, readable or not: progress may be there.</summary>
    public static bool SaveExistsIn(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return File.Exists(path) || File.Exists(path + BackupSuffix);
    }

    /// <summary>Whether a save or its backup is in the data folder.</summary>
    public static bool SaveExists() => SaveExistsIn(Application.persistentDataPath);

    /// <summary>
    /// Removes temporary files a crash left between writing and moving into place; the real files are
    /// whole either way. Run at start, while this process alone holds the data folder.
    /// </summary>
    public static void CleanLeftovers(string folder)
    {
        var path = Path.Combine(folder, FileName);
        AtomicFile.TryDelete(path + ".tmp");
        AtomicFile.TryDelete(path + BackupSuffix + ".tmp");
    }

    /// <summary>The screen that showed <see cref="LastProblem"/> calls this.</summary>
    public static void ClearProblem()
    {
        LastProblem = null;
        s_problemIsWrite = false;
    }

    static void Tell(string message, bool aboutWrite)
    {
        LastProblem = message;
        s_problemIsWrite = aboutWrite;
        Debug.LogWarning(message);
    }

    // ---- building and applying records ----

    /// <summary>The record of the live state, without touching the file.</summary>
    public static SaveStatus GetSaveData()
    {
        var s = new SaveStatus
        {
            gold = StaticValue.Player.gold,
            rank = StaticValue.Player.rank,
            // A first boss kill's chest leads home with the hero healed: a stop anywhere on that road comes back healed too.
            hp = StaticValue.Dungeon.firstBossKill ? StaticValue.Player.maxHp : StaticValue.Player.hp,
            currentWeaponEquip = new SaveStatus.ItemSave(StaticValue.Player.currentWeaponEquip),
            currentArmorEquip = new SaveStatus.ItemSave(StaticValue.Player.currentArmorEquip),
            currentAccessoryEquip = new SaveStatus.ItemSave(StaticValue.Player.currentAccessoryEquip),
            lv_skill1 = StaticValue.Player.lv_skill1,
            lv_skill2 = StaticValue.Player.lv_skill2,
            lv_skill3 = StaticValue.Player.lv_skill3,
        };
        foreach (var it in StaticValue.Equipment.myWeapon) s.myWeapon.Add(new SaveStatus.ItemSave(it));
        foreach (var it in StaticValue.Equipment.myArmor) s.myArmor.Add(new SaveStatus.ItemSave(it));
        foreach (var it in StaticValue.Equipment.myAccessory) s.myAccessory.Add(new SaveStatus.ItemSave(it));
        s.bossGauge = StaticValue.Dungeon.bossGauge;
        s.mapStatus = StaticValue.Dungeon.mapStatus;
        s.bossDie = StaticValue.Dungeon.bossDie;

        var items = DataBase.instance?.item;
        if (items != null)
        {
            var sb = new StringBuilder(items.Count);
            foreach (var t in items) sb.Append(t != null && t.isOwner ? '1' : '0');
            s.unlockItem = sb.ToString();
        }
        return s;
    }

    /// <summary>Applies a record to the live state; does not write the file.</summary>
    public static void SetSaveData(SaveStatus newData)
    {
        ArgumentNullException.ThrowIfNull(newData);
        DataBase.Ensure();
        StaticValue.Player.gold = newData.gold;
        StaticValue.Player.rank = newData.rank;
        StaticValue.Player.hp = newData.hp;
        StaticValue.Player.currentWeaponEquip = newData.currentWeaponEquip?.Get();
        StaticValue.Player.currentArmorEquip = newData.currentArmorEquip?.Get();
        StaticValue.Player.currentAccessoryEquip = newData.currentAccessoryEquip?.Get();
        StaticValue.Player.lv_skill1 = newData.lv_skill1;
        StaticValue.Player.lv_skill2 = newData.lv_skill2;
        StaticValue.Player.lv_skill3 = newData.lv_skill3;
        StaticValue.Equipment.myWeapon = Items(newData.myWeapon);
        StaticValue.Equipment.myArmor = Items(newData.myArmor);
        StaticValue.Equipment.myAccessory = Items(newData.myAccessory);
        StaticValue.Dungeon.bossGauge = newData.bossGauge;
        StaticValue.Dungeon.mapStatus = newData.mapStatus;
        StaticValue.Dungeon.bossDie = newData.bossDie;

        // Past the end of the table the flags mean nothing; before the end of a short string they stay.
        var items = DataBase.instance?.item;
        var unlock = newData.unlockItem ?? "";
        if (items != null)
            for (int i = 0; i < unlock.Length && i < items.Count; i++)
                if (items[i] != null) items[i].isOwner = unlock[i] == '1';
    }

    /// <summary>Entries whose code name the table does not hold are left out.</summary>
    static List<ItemDetail> Items(List<SaveStatus.ItemSave> saved)
    {
        var list = new List<ItemDetail>(saved?.Count ?? 0);
        if (saved == null) return list;
        foreach (var e in saved)
        {
            var it = e?.Get();
            if (it != null) list.Add(it);
        }
        return list;
    }

    // ---- bytes (the cloud copy uses exactly what the file holds) ----

    public static byte[] ToBytes(SaveStatus s) => SaveFormat.Write(s);

    /// <summary>Parses and checks save bytes; null when they are not a usable save.</summary>
    public static SaveStatus FromBytes(ReadOnlySpan<byte> bytes) => SaveFormat.TryRead(bytes, out var s, out _) ? s : null;

    static bool Verifies(byte[] bytes) => SaveFormat.TryRead(bytes, out _, out _);

    /// <summary>A save good enough to be the backup: it reads with nothing to correct.</summary>
    static bool IsSound(byte[] bytes, out int length)
    {
        bool ok = SaveFormat.TryRead(bytes, out _, out _, out var info) && !info.Repaired;
        length = ok ? info.Length : 0;
        return ok;
    }

    // ---- the file ----

    /// <summary>
    /// Writes the live state. On failure the previous save stays whole, <see cref="LastProblem"/> says so,
    /// and false is returned.
    /// </summary>
    public static bool SaveData()
    {
        string path = SavePath;
        if (s_protectedPath == path)
        {
            Tell("Your progress could not be saved: the old save file could not be read or moved aside, and it is kept untouched. Free some space or check the game folder's permissions, then restart the game.", true);
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = ToBytes(GetSaveData());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Tell("Your progress could not be saved because the game's state could not be recorded. Your previous save is kept.", true);
            Debug.LogError($"Building the save failed: {e}");
            return false;
        }
        try
        {
            // A file that is there but cannot be read counts as damaged: it is moved aside, never written over.
            byte[] old = ReadIfThere(path) ?? (File.Exists(path) ? Array.Empty<byte>() : null);
            // Saving the same state again changes nothing on disk, so it costs no writes.
            if (old != null && old.AsSpan().SequenceEqual(bytes))
            {
                if (s_problemIsWrite) ClearProblem();
                return true;
            }
            bool oldIsBackup = old != null && KeepBackupOf(path, old);
            AtomicFile.Write(path, bytes, Verifies, oldIsBackup ? path + BackupSuffix : null);
            Remember(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Tell("Your progress could not be saved (the disk may be full or not writable). Your previous save is still safe.", true);
            Debug.LogError($"Writing '{path}' failed: {e.Message}");
            return false;
        }
        if (s_problemIsWrite) ClearProblem();
        return true;
    }

    /// <summary>
    /// Saves the game as it stands once what is under way has settled (gold still to be counted out on a
    /// panel, hit points still filling), so a kill before then keeps the outcome; the live state is untouched.
    /// </summary>
    public static bool SaveSettled(int? gold = null, float? hp = null)
    {
        int heldGold = StaticValue.Player.gold;
        float heldHp = StaticValue.Player.hp;
        if (gold is int g) StaticValue.Player.gold = g;
        if (hp is float h) StaticValue.Player.hp = h;
        try { return SaveData(); }
        finally
        {
            StaticValue.Player.gold = heldGold;
            StaticValue.Player.hp = heldHp;
        }
    }

    /// <summary>The save file's bytes as this run last wrote or loaded them whole: a file still holding them needs no checking.</summary>
    static byte[] s_known;
    static string s_knownPath;

    static void Remember(string path, byte[] bytes)
    {
        s_knownPath = path;
        s_known = bytes;
    }

    static byte[] ReadIfThere(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Decides what becomes of the current file before a new save replaces it. A sound save becomes the
    /// backup: true when it can do so as it is (the new file then takes its name's place and the old data
    /// keeps the backup's name, with nothing copied); one with bytes after its end has the save alone
    /// written as the backup. A file that does not read is moved aside instead of being replaced.
    /// </summary>
    static bool KeepBackupOf(string path, byte[] old)
    {
        if (s_knownPath == path && s_known != null && old.AsSpan().SequenceEqual(s_known)) return true;
        if (IsSound(old, out int length))
        {
            if (length == old.Length) return true;
            string backup = path + BackupSuffix;
            var current = ReadIfThere(backup);
            var save = old.AsSpan(0, length);
            if (current == null || !current.AsSpan().SequenceEqual(save)) AtomicFile.Write(backup, save, Verifies);
            return false;
        }
        bool wasLoaded = s_loadedPath == path, reads = Verifies(old);
        var kept = Path.GetFileName(AtomicFile.KeepAside(path));
        Tell(wasLoaded ? $"Your save file had been damaged since it was loaded; it was kept as '{kept}' and your current progress was saved."
            : reads ? $"Your old save file held values out of range, so it was kept as '{kept}' and your progress was saved in a new one."
            : $"Your old save file could not be read, so it was kept as '{kept}' and your progress was saved in a new one.", false);
        return false;
    }

    /// <summary>
    /// Loads the save into the live state. A missing file (and no backup) starts a first play; a file that
    /// cannot be read is kept aside and the backup is used when it reads; otherwise a new game starts and
    /// the player is told, with the damaged file still kept. Values out of range are corrected, the
    /// original file is kept aside and the player is told.
    /// </summary>
    public static void LoadData()
    {
        string path = SavePath, backup = BackupPath;
        // The item table decides which items and flags a save may hold.
        DataBase.Ensure();
        bool exists = File.Exists(path);
        if (exists)
        {
            if (TryReadFile(path, out var status, out var bytes, out var info, out var why))
            {
                SetSaveData(status);
                s_loadedPath = path;
                if (!info.Repaired && info.TrailingBytes == 0) Remember(path, bytes);
                if (info.TrailingBytes > 0) Debug.LogWarning($"'{path}' has {info.TrailingBytes} bytes after the save; they are ignored.");
                if (info.Repaired) KeepRepaired(path, info);
                return;
            }
            Debug.LogWarning($"'{path}' could not be read: {why}");
            string aside = MoveAside(path);
            if (aside == null)
            {
                s_protectedPath = path;
                if (TryReadFile(backup, out var fromBackup, out _, out _, out _)) SetSaveData(fromBackup);
                else SetupData.SetDataFirstPlay();
                Tell("Your save file could not be read, and it could not be moved aside either, so it is kept untouched and this session will not save. Check the game folder's permissions.", false);
                return;
            }
            if (TryReadFile(backup, out var older, out var olderBytes, out var olderInfo, out _))
            {
                SetSaveData(older);
                RestoreMain(olderBytes, olderInfo);
                Tell($"Your save file could not be read, so the game went back to your previous save. The damaged file was kept as '{Path.GetFileName(aside)}'."
                    + Corrected(olderInfo), false);
                return;
            }
            string backupAside = File.Exists(backup) ? MoveAside(backup) : null;
            SetupData.SetDataFirstPlay();
            SaveData();
            Tell($"Your save file could not be read and no earlier copy was usable, so a new game was started. The damaged file was kept as '{Path.GetFileName(aside)}'"
                + (backupAside != null ? $" (and the old backup as '{Path.GetFileName(backupAside)}')." : "."), false);
            return;
        }

        // No file: a crash between saves can still leave the backup, which beats starting over.
        if (TryReadFile(backup, out var kept, out var keptBytes, out var keptInfo, out _))
        {
            SetSaveData(kept);
            RestoreMain(keptBytes, keptInfo);
            Tell("Your save file was missing, so the game went back to your previous save." + Corrected(keptInfo), false);
            return;
        }
        SetupData.SetDataFirstPlay();
        SaveData();
    }

    static string Corrected(SaveFormat.ReadInfo info) =>
        info.Repaired ? $" Some of its values were out of range and were corrected: {string.Join("; ", info.Repairs)}." : "";

    /// <summary>
    /// A save that loaded only with values corrected: the original is kept aside as it was, and the
    /// corrected state takes its place, so the backup never becomes a file that needs correcting.
    /// </summary>
    static void KeepRepaired(string path, SaveFormat.ReadInfo info)
    {
        Debug.LogWarning($"'{path}' loaded with corrections: {string.Join("; ", info.Repairs)}");
        string aside = null;
        try
        {
            aside = AtomicFile.AsideName(path, "corrected");
            File.Copy(path, aside);
            var bytes = ToBytes(GetSaveData());
            AtomicFile.Write(path, bytes, Verifies);
            Remember(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not keep the original of '{path}' aside: {e.Message}");
            if (aside != null && !File.Exists(aside)) aside = null;
        }
        Tell($"Some values in your save were out of range, so they were corrected: {string.Join("; ", info.Repairs)}. Your progress is kept."
            + (aside != null ? $" The original file was kept as '{Path.GetFileName(aside)}'." : ""), false);
    }

    /// <summary>The saved record as it is on disk (the backup when the main file is unreadable), without applying it; null without one.</summary>
    public static SaveStatus PeekSave()
    {
        if (TryReadFile(SavePath, out var s, out _, out _, out _)) return s;
        return TryReadFile(BackupPath, out s, out _, out _, out _) ? s : null;
    }

    static bool TryReadFile(string path, out SaveStatus status, out byte[] bytes, out SaveFormat.ReadInfo info, out string why)
    {
        status = null;
        why = null;
        bytes = null;
        info = default;
        try
        {
            if (!File.Exists(path)) { why = "missing"; return false; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
        return SaveFormat.TryRead(bytes, out status, out why, out info);
    }

    static string MoveAside(string path)
    {
        try { return AtomicFile.KeepAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not keep '{path}' aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Puts the backup, just loaded, back in place as the main file (written safely): its own bytes when
    /// they needed nothing corrected, without anything after the save; the corrected state otherwise.
    /// </summary>
    static void RestoreMain(byte[] bytes, SaveFormat.ReadInfo info)
    {
        try
        {
            var main = info.Repaired ? ToBytes(GetSaveData()) : bytes[..info.Length];
            AtomicFile.Write(SavePath, main, Verifies);
            Remember(SavePath, main);
            s_loadedPath = SavePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not restore '{SavePath}': {e.Message}");
        }
    }

    /// <summary>Deletes the save and its backup (developer tools only).</summary>
    public static void DeleteData()
    {
        AtomicFile.TryDelete(SavePath);
        AtomicFile.TryDelete(BackupPath);
        s_protectedPath = null;
        s_loadedPath = null;
        s_known = null;
    }
}
