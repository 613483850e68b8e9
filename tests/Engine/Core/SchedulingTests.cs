/*
 * Checks timed calls and coroutines, and what ends them. Each test puts a `Host` component on an
 * object, schedules work on it, and advances frames with `Driver` while the work logs to a list.
 * Timed calls stop on `CancelInvoke` or when the host is destroyed. Coroutines survive disabling
 * of their component, but end when it is destroyed or its object is deactivated or destroyed.
 */
using System.Collections;
using Engine;

namespace Tests.Engine;

public class SchedulingTests : EngineTest
{
    sealed class Host : Behaviour { }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Invoke_fires_once_after_the_delay_and_repeating_keeps_its_rate()
    {
        var h = NewHost();
        var once = new List<float>();
        var rep = new List<float>();
        h.Invoke(() => once.Add(Time.CurrentTime), 0.5f);
        h.InvokeRepeating(() => rep.Add(Time.CurrentTime), 0.2f, 0.3f);
        Driver.RunSeconds(1.2f);
        Assert.Single(once);
        // A call fires in the first frame at or after its due time, so it may be up to one 1/60 s
        // frame late. The extra 1e-4 absorbs float rounding.
        Assert.InRange(once[0], 0.5f, 0.5f + 1 / 60f + 1e-4f);
        Assert.Equal(4, rep.Count); // 0.2, 0.5, 0.8, 1.1
        h.CancelInvoke();
        Driver.RunSeconds(1f);
        Assert.Equal(4, rep.Count);
    }

    [Fact]
    public void Scheduled_calls_die_with_their_host()
    {
        var h = NewHost();
        int n = 0;
        h.Invoke(() => n++, 0.1f);
        // The object goes at the end of the first frame, at about 0.017 s, well before the call is
        // due at 0.1 s.
        EngineObject.Destroy(h.GameObject);
        Driver.RunSeconds(0.5f);
        Assert.Equal(0, n);
    }

    IEnumerator Waits(List<string> log)
    {
        log.Add($"start {Time.FrameCount}");
        yield return null;
        log.Add($"frame {Time.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add("seconds");
        // Yielding another enumerator runs it to its end, its own wait included, before this one
        // goes on.
        yield return Nested(log);
        log.Add("after nested");
        yield return WaitForEndOfFrame.Instance;
        log.Add("end of frame");
    }

    IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield return new WaitForSeconds(0.25f);
        log.Add("nested done");
    }

    [Fact]
    public void Routine_waits_frame_seconds_nested_and_end_of_frame()
    {
        var h = NewHost();
        var log = new List<string>();
        var times = new List<float>();
        h.StartCoroutine(Waits(log));
        // `StartCoroutine` runs the body up to its first yield at once, before any frame.
        Assert.Equal(new[] { "start 0" }, log);
        Driver.Step();
        // The first step is itself frame 0, so a `null` yield made before it resumes with the
        // count still at 0.
        Assert.Equal("frame 0", log[1]);
        float t0 = Time.CurrentTime;
        Driver.RunUntil(() => log.Contains("seconds"), 200);
        Assert.InRange(Time.CurrentTime - t0, 0.5f - 1e-4f, 0.5f + 1 / 60f + 1e-4f);
        Driver.RunUntil(() => log.Contains("end of frame"), 200);
        Assert.Equal(new[] { "start 0", "frame 0", "seconds", "nested", "nested done", "after nested", "end of frame" }, log);
    }

    /// <summary>
    /// Logs once when started and once per frame after that. It never ends by itself, so whatever
    /// stops it must come from outside.
    /// </summary>
    static IEnumerator Ticks(List<int> log)
    {
        while (true)
        {
            log.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Theory]
    [InlineData("disable the component", true)]
    [InlineData("disable and enable the component", true)]
    [InlineData("deactivate the object", false)]
    [InlineData("deactivate the parent", false)]
    [InlineData("deactivate and reactivate the object", false)]
    [InlineData("destroy the component", false)]
    [InlineData("destroy the object", false)]
    public void Routines_end_with_their_object_not_with_their_component(string how, bool keepsRunning)
    {
        var parent = new GameObject("parent");
        var h = new GameObject("host", parent.Transform).AddComponent<Host>();
        var log = new List<int>();
        var routine = h.StartCoroutine(Ticks(log));
        Driver.Run(2);
        switch (how)
        {
            case "disable the component": h.Enabled = false; break;
            case "disable and enable the component": h.Enabled = false; h.Enabled = true; break;
            case "deactivate the object": h.GameObject.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            // Reactivating the object does not bring the routine back; it ended at the
            // deactivation.
            case "deactivate and reactivate the object": h.GameObject.SetActive(false); h.GameObject.SetActive(true); break;
            case "destroy the component": EngineObject.DestroyImmediate(h); break;
            case "destroy the object": EngineObject.DestroyImmediate(h.GameObject); break;
        }
        // Three entries by now: one from the start and two from the frames. A surviving routine
        // reaches 6 after three more frames, an ended one stays at 3.
        int before = log.Count;
        Driver.Run(3);
        Assert.Equal(keepsRunning ? before + 3 : before, log.Count);
        Assert.Equal(!keepsRunning, routine.IsDone);
    }

    [Fact]
    public void A_disabled_component_on_an_active_object_can_start_a_routine_and_an_inactive_object_cannot()
    {
        var h = NewHost();
        h.Enabled = false;
        var log = new List<int>();
        h.StartCoroutine(Ticks(log));
        Driver.Run(2);
        // One entry comes from the immediate start and two from the frames, so the disabled
        // component held nothing back.
        Assert.Equal(3, log.Count);
        h.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => h.StartCoroutine(Ticks(log)));
    }
}
