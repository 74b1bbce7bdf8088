/*
 * Replaces the story's visual layers with ones that record what they are told and finish after a
 * set time or at once, so story tests can follow the order of events without real artwork. An
 * update is written to the StageLog, if one is set, and the timed layers then pass to
 * FakeDirection.Run, which stores the end callback and either calls it or starts a coroutine that
 * will. RegisterAll must run before the story asks for its layers by path, and a test must set Log
 * on each created layer whose entries it wants.
 */
using System.Collections;
using Fablewick.Engine.Routines;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Story;

/// <summary>What the fake layers saw, in order, across all of them.</summary>
internal sealed class StageLog
{
    /// <summary>
    /// Layers that are given the same log write to this one list, so the entries show the order
    /// between layers as well as within one.
    /// </summary>
    public readonly List<string> Entries = new();

    public void Add(string entry) => Entries.Add(entry);
}

/// <summary>
/// The work every fake layer does: with a positive duration it is busy for that long (game time)
/// and then calls its end callback; with no duration it calls the end callback at once.
/// </summary>
internal static class FakeDirection
{
    /// <summary>
    /// The caller passes keep and store as delegates because the coroutine field and the callback
    /// setter belong to the layer, out of reach of this helper.
    /// </summary>
    public static void Run(UIBaseVNLayer layer, float seconds, Action? endCallback, Action<Coroutine?> keep, Action store)
    {
        // Must come first: ExecuteEndCallback takes no argument and runs whatever callback the
        // layer has stored.
        store();
        // kLIMITED_DURATION is a marker, not a length, so it is kept out of the branch for "no
        // duration" whatever its value.
        if (seconds <= 0 && seconds != VNScriptPlayer.kLIMITED_DURATION)
        {
            layer.ExecuteEndCallback();
            return;
        }
        layer.EnableDirection = true;
        layer.Show();
        // With the marker the layer stays visible and busy, and no coroutine is started to end it;
        // something else has to finish it.
        if (seconds == VNScriptPlayer.kLIMITED_DURATION) return;
        keep(layer.StartCoroutine(Wait(layer, seconds)));
    }

    private static IEnumerator Wait(UIBaseVNLayer layer, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Cleared before the callback, so that the story, when it moves on from there, no longer
        // finds this layer busy.
        layer.EnableDirection = false;
        layer.ExecuteEndCallback();
    }
}

internal sealed class FakeBackground : UIBaseBackground
{
    public StageLog? Log;
    public readonly List<VNBackgroundData> Seen = new();
    /// <summary>
    /// Counts the times the background was finished while still busy; a finish on an idle layer is
    /// not counted.
    /// </summary>
    public int Finished;

    public override void UpdateUI(VNBackgroundData data, Action? endCallback)
    {
        Seen.Add(data);
        Log?.Add("BG " + data.IMAGE_NAME);
        FakeDirection.Run(this, data.DURATION, endCallback, c => m_Coroutine = c, () => UpdateEndCallback(endCallback));
    }

    public override void FinishDirection()
    {
        // Tested before the base call, while the flag still tells whether a direction was running.
        if (EnableDirection) Finished++;
        base.FinishDirection();
    }

    public override void DisposeObject() { }
}

internal sealed class FakeScreenEffect : UIBaseScreenEffect
{
    public StageLog? Log;
    public readonly List<VNScreenData> Seen = new();

    public override void UpdateUI(VNScreenData data)
    {
        Seen.Add(data);
        Log?.Add("SCREEN " + data.DURATION);
        // A duration of 0 leaves the layer as it was. Any other value makes it busy with no timer,
        // and as this update takes no end callback, the story is not told of an end.
        if (data.DURATION == 0) return;
        EnableDirection = true;
        Show();
    }

    public override void DisposeObject() { }
}

internal sealed class FakeCharacter : UIBaseCharacter
{
    public StageLog? Log;
    /// <summary>
    /// Stays 0 unless a test sets it, so characters finish at once by default.
    /// </summary>
    public float Duration;

    public override void UpdateUI(List<VNCharacterData> list, int nameCode, Action? endCallback)
    {
        Log?.Add("CHAR " + list.Count);
        // An empty list ends at once, even when Duration is set.
        FakeDirection.Run(this, list.Count == 0 ? 0 : Duration, endCallback, c => m_Coroutine = c, () => UpdateEndCallback(endCallback));
    }

    public override void DisposeObject() { }
}

internal sealed class FakeIllust : UIBaseIllust
{
    public StageLog? Log;
    public readonly List<VNIllustData> Seen = new();

    public override void UpdateUI(List<VNIllustData> list, Action? endCallback)
    {
        Seen.AddRange(list);
        Log?.Add("ILLUST " + list.Count);
        // The first entry sets the time for the whole list: durations of 2 and 5 keep the layer
        // busy for 2 seconds. The count is checked first because an empty list has no first entry.
        FakeDirection.Run(this, list.Count == 0 ? 0 : list[0].DURATION, endCallback, c => m_Coroutine = c, () => UpdateEndCallback(endCallback));
    }

    public override void DisposeObject() { }
}

/// <summary>A talk box that "types" for <see cref="Duration"/> seconds; an AUTO line refuses the tap.</summary>
internal sealed class FakeScript : UIBaseScript
{
    public StageLog? Log;
    public float Duration = 0.5f;

    public override void UpdateUI(VNScriptData data, bool isSkip, Action? endCallback)
    {
        m_Data = data;
        Log?.Add("TEXT " + data.ENGLISH);
        // A step without text hides the box and reports its end at once, so the story does not
        // wait for typing.
        if (string.IsNullOrEmpty(data.ENGLISH))
        {
            UpdateEndCallback(endCallback);
            Hide();
            ExecuteEndCallback();
            return;
        }
        // Set before Run, because with a Duration of 0 the callback runs inside Run and clears the
        // flag; setting it afterwards would leave the box typing for good.
        m_IsScriptDirection = true;
        FakeDirection.Run(this, Duration, () => { m_IsScriptDirection = false; endCallback?.Invoke(); }, c => m_Coroutine = c,
            () => UpdateEndCallback(() => { m_IsScriptDirection = false; endCallback?.Invoke(); }));
    }

    public override void FinishDirection()
    {
        // An AUTO line ignores the request to finish and runs out its full Duration.
        if (m_Data is { AUTO: true }) return;
        base.FinishDirection();
    }
}

internal sealed class FakeSelect : UIBaseSelect
{
    public StageLog? Log;
    public List<VNSelectData>? Shown;
    public float TimeLimit;

    public override void UpdateUI(List<VNSelectData> list, float timeLimit)
    {
        Shown = list;
        TimeLimit = timeLimit;
        Log?.Add("SELECT " + list.Count);
        // The arguments are recorded first, then the base class does its normal work with the
        // choice.
        base.UpdateUI(list, timeLimit);
    }

    public override void DisposeObject() { }
}

internal sealed class FakeReward : UIBaseReward
{
    public StageLog? Log;

    public override void UpdateUI(VNRewardData data)
    {
        Log?.Add("REWARD " + data.ITEM_CODE);
        base.UpdateUI(data);
        // Hidden straight after the base update, so the reward does not stay on the stage.
        Hide();
    }
}

/// <summary>Builds the fake layers as screen resources, so they can be registered like the real ones.</summary>
internal static class FakeStoryLayers
{
    /// <summary>
    /// These paths are only keys in the registry; the objects behind them are built in code.
    /// </summary>
    public const string kBACKGROUND = "Test/Story/Background";
    public const string kSCREEN = "Test/Story/Screen";
    public const string kCHARACTER = "Test/Story/Character";
    public const string kILLUST = "Test/Story/Illust";
    public const string kSCRIPT = "Test/Story/Script";
    public const string kSELECT = "Test/Story/Select";
    public const string kREWARD = "Test/Story/Reward";

    public static void RegisterAll()
    {
        Register<FakeBackground>(kBACKGROUND);
        Register<FakeScreenEffect>(kSCREEN);
        Register<FakeCharacter>(kCHARACTER);
        Register<FakeIllust>(kILLUST);
        Register<FakeScript>(kSCRIPT);
        Register<FakeSelect>(kSELECT);
        Register<FakeReward>(kREWARD);
    }

    private static void Register<TLayer>(string path) where TLayer : UIBaseVNLayer, new()
    {
        // The registry belongs to the current scene, so GameContext.Scene must be set by now. The
        // builder runs when the path is requested and creates a new object with its layer
        // component each time.
        ScreenResources.Registry(GameContext.Scene).Register(path, (scene, parent) =>
        {
            var obj = scene.CreateObject(typeof(TLayer).Name, parent);
            obj.AddComponent<TLayer>();
            return obj;
        });
    }
}
