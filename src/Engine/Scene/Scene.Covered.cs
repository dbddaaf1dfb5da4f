namespace Windfold.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// A frame under a <see cref="IScreenCover"/>: nothing of the game runs (no physics step, no game time, no
    /// routines, delayed calls, tweens or destroys, no frame step of the game's components), as on a phone, where the
    /// game stands still behind an advertisement. Only the cover's own components start and get their frame and late
    /// notifications, in creation order, on real time.
    /// </summary>
    private void AdvanceCovered(GameObject cover)
    {
        RunPendingStartsUnder(cover);
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.started || !c.activeNotified || c.destroyed || !IsUnder(c.gameObject, cover)) continue;
            try { c.Update(); }
            catch (Exception e) { ReportFailure(c, "Update", e); }
        }
        count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.started || !c.activeNotified || c.destroyed || !IsUnder(c.gameObject, cover)) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { ReportFailure(c, "LateUpdate", e); }
        }
    }

    /// <summary>Starts the cover's pending components; the game's wait, in order, for the first uncovered frame.</summary>
    private void RunPendingStartsUnder(GameObject cover)
    {
        int kept = 0;
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (!IsUnder(c.gameObject, cover))
            {
                _pendingStarts[kept++] = c;
                continue;
            }
            c.startQueued = false;
            if (c.destroyed || c.started || !c.activeNotified) continue;
            c.started = true;
            try { c.Start(); }
            catch (Exception e) { ReportFailure(c, "Start", e); }
        }
        _pendingStarts.RemoveRange(kept, _pendingStarts.Count - kept);
    }

    private static bool IsUnder(GameObject obj, GameObject root)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, root)) return true;
        return false;
    }
}
