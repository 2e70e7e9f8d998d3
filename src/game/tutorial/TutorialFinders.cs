namespace Tamorin.Game.Tutorial;

using Tamorin.Game.Feedback;
using Tamorin.Game.Items;
using Tamorin.Platform;

/// <summary>What the window lessons point at next, read from what the windows show.</summary>
public static class TutorialFinders
{
    static bool Usable(GameObject go)
    {
        if (go == null || !go.activeInHierarchy) return false;
        var b = go.GetComponent<Button>();
        return b == null || b.IsInteractable();
    }

    static Image ImageOf(GameObject go) => go?.GetComponent<Image>() ?? go?.GetComponentInChildren<Image>();

    /// <summary>The first of the paths that is shown and can be pressed.</summary>
    public static Func<Image> FirstOf(params string[] paths) => () =>
    {
        foreach (var p in paths)
        {
            var go = World.Current.FindPath(p);
            if (Usable(go)) return ImageOf(go);
        }
        return null;
    };

    /// <summary>The first cell of the window's grid holding an item of the kind that is not picked yet.</summary>
    public static Image Cell(string window, string kind)
    {
        var root = World.Current.FindPath(window + "/Panel/Body/SwipeGrid");
        if (root == null || !root.activeInHierarchy) return null;
        var stack = new Stack<Transform>();
        stack.Push(root.transform);
        MS_ItemUI best = null;
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.gameObject.activeInHierarchy) continue;
            var cell = t.gameObject.GetComponent<MS_ItemUI>();
            if (cell != null && !cell.isSelect && cell.codeName.StartsWith(kind, StringComparison.Ordinal)
                && cell.clickButton != null && cell.clickButton.IsInteractable()
                && (best == null || cell.index < best.index))
                best = cell;
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return best == null ? null : ImageOf(best.clickButton.gameObject);
    }

    /// <summary>The shown merge result, which closes with a tap.</summary>
    static Image MergeResult()
    {
        var fx = StaticSCUIEff_UIEffect.SCUIEffUIEffect;
        if (!Component.IsAlive(fx)) return null;
        foreach (var holder in new[] { fx.MergeEffectPos, fx.EffectPos })
        {
            if (holder == null) continue;
            for (int i = 0; i < holder.childCount; i++)
            {
                var go = holder.GetChild(i).gameObject;
                if (!go.isDestroyed && go.activeInHierarchy && go.GetComponent<Button>() != null) return go.GetComponent<Image>();
            }
        }
        return null;
    }

    /// <summary>Merging two items of a kind: pick them, press merge, close the result.</summary>
    public static Func<Image> Merge(string kind) => () =>
        MergeResult()
        ?? (StaticUI_MergeWindow.GetCodeNameSlot(0) != "" && StaticUI_MergeWindow.GetCodeNameSlot(1) != ""
            ? FirstOf(TutorialPaths.MergeButton)()
            : Cell(TutorialPaths.MergeWindow, kind));

    /// <summary>Wearing an item of a kind: pick it in the grid, then equip.</summary>
    public static Func<Image> Equip(string kind) => () => FirstOf(TutorialPaths.EquipButton)() ?? Cell(TutorialPaths.EquipmentWindow, kind);

    /// <summary>Taking the weapon off: the worn sword, then remove.</summary>
    public static Func<Image> Unequip() => FirstOf(TutorialPaths.UnequipButton, TutorialPaths.EquippedWeapon);
}
