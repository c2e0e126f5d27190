/*
 * Records the calls made through IJavaBridge and answers them in the way an Android ad SDK would.
 * New, CallStatic and SimObject.Call log on the caller's thread; replies due later go through Post
 * into a queue that one background thread drains. That thread invokes the JavaProxy found among an
 * object's constructor arguments, so listener code runs off the test thread. A test can close the
 * gate with Hold, queue load outcomes in RewardLoads, and look at Idle before it asserts. Dispose
 * lets the thread run out.
 */
using System.Collections.Concurrent;
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Platform;

/// <summary>
/// Stands in for the ad SDK and the Java bridge: it records every call the adapter makes, in
/// order, and answers through the listener proxies from its own thread (also its "UI thread"),
/// as the real SDK does. Loads succeed unless <see cref="RewardLoads"/> says otherwise.
/// </summary>
public sealed class SimulatedAdSdk : IJavaBridge, IDisposable
{
    public sealed class SimObject(SimulatedAdSdk sdk, string className, object?[] args) : IJavaObject
    {
        public string ClassName { get; } = className;
        public object?[] Args { get; } = args;
        /// <summary>
        /// The first JavaProxy among the constructor arguments, or null without one; the ad cases
        /// in Dispatch rely on its being there.
        /// </summary>
        public JavaProxy? Listener => Array.Find(Args, a => a is JavaProxy) as JavaProxy;
        public object? Call(string method, params object?[] args) => sdk.Dispatch(this, method, args);
        public override string ToString() => ClassName.Split('.')[^1] + "#" + GetHashCode();
    }

    private readonly BlockingCollection<Action> _work = new();
    private readonly ManualResetEventSlim _open = new(true);
    private readonly Thread _thread;
    /// <summary>
    /// Counts posted work that has not finished. Post raises it before queueing and lowers it after
    /// the work has run, so work that posts more work keeps it above zero throughout.
    /// </summary>
    private int _busy;

    public SimulatedAdSdk()
    {
        Activity = new SimObject(this, "android.app.Activity", []);
        // The gate is checked after an item is taken and before it runs, so Hold stops the next
        // item but not one already running.
        _thread = new Thread(() => { foreach (var work in _work.GetConsumingEnumerable()) { _open.Wait(); work(); } }) { IsBackground = true, Name = "sdk" };
        _thread.Start();
    }

    public SimObject Activity { get; }
    public ConcurrentQueue<string> Calls { get; } = new();
    public ConcurrentQueue<bool> RewardLoads { get; } = new();
    public bool WatchToEnd { get; set; } = true;
    public List<IJavaObject> ContentViews { get; } = [];
    public int SdkThreadId => _thread.ManagedThreadId;
    public readonly List<SimObject> NativeAds = [];

    public bool Idle => Volatile.Read(ref _busy) == 0;

    /// <summary>Holds back every notification (the SDK is slow) until <see cref="Release"/>.</summary>
    public void Hold() => _open.Reset();

    public void Release() => _open.Set();

    public IJavaObject New(string className, params object?[] args)
    {
        Record("new " + Short(className), args);
        var obj = new SimObject(this, className, args);
        // List order is creation order, which is what CloseNative's index refers to.
        if (className == AdapterVivoApk.NATIVE_EXPRESS_AD) lock (NativeAds) NativeAds.Add(obj);
        return obj;
    }

    public object? CallStatic(string className, string method, params object?[] args)
    {
        Record(Short(className) + "." + method, args);
        if (method == "getInstance") return new SimObject(this, "VivoAdManager", []);
        if (method == "exit" && args[1] is JavaProxy exit) Post(() => exit.Invoke("onExitConfirm", []));
        return null;
    }

    public object? GetStatic(string className, string field) => field switch
    {
        "currentActivity" => Activity,
        "ALIGN_PARENT_BOTTOM" => 12,
        "CENTER_HORIZONTAL" => 14,
        "CENTER_VERTICAL" => 15,
        _ => null,
    };

    private object? Dispatch(SimObject target, string method, object?[] args)
    {
        // Instance calls are logged without their class, so loadAd on a reward ad and loadAd on a
        // native ad count as the same call.
        Record(method, args);
        var listener = target.Listener;
        switch (Short(target.ClassName) + "." + method)
        {
            case "VivoAdManager.init": Post(() => ((JavaProxy)args[2]!).Invoke("suceess", [])); return null;
            case "VAdConfig$Builder.build": return new SimObject(this, "VAdConfig", []);
            case "AdParams$Builder.build": return new SimObject(this, "AdParams", target.Args);
            case "Activity.getApplicationContext": case "Activity.getApplication": return new SimObject(this, "Application", []);
            case "Activity.runOnUiThread": Post(() => ((JavaProxy)args[0]!).Invoke("run", [])); return null;
            case "Activity.addContentView": lock (ContentViews) ContentViews.Add((IJavaObject)args[0]!); return null;
            case "View.destroy": lock (ContentViews) ContentViews.Remove(target); return null;
            case "UnifiedVivoRewardVideoAd.loadAd":
                // The outcome is taken when loadAd is called, not when it is answered, so a test
                // must queue it beforehand. An empty queue means success; a queued false leads to
                // onAdFailed.
                bool ok = !RewardLoads.TryDequeue(out var next) || next;
                Post(() => listener!.Invoke(ok ? "onAdReady" : "onAdFailed", ok ? [] : [new SimObject(this, "VivoAdError: no fill", [])]));
                return null;
            case "UnifiedVivoRewardVideoAd.showAd":
                Post(() =>
                {
                    listener!.Invoke("onAdShow", []);
                    // WatchToEnd is read when the show runs on the SDK thread, so a change made
                    // during Hold still counts. False leaves out the reward but not the close.
                    if (WatchToEnd) listener.Invoke("onRewardVerify", []);
                    listener.Invoke("onAdClose", []);
                });
                return null;
            case "UnifiedVivoInterstitialAd.loadVideoAd": Post(() => listener!.Invoke("onAdReady", [])); return null;
            case "UnifiedVivoInterstitialAd.showVideoAd": Post(() => { listener!.Invoke("onAdShow", []); listener.Invoke("onAdClose", []); }); return null;
            case "UnifiedVivoNativeExpressAd.loadAd": Post(() => listener!.Invoke("onAdReady", [new SimObject(this, "View", [])])); return null;
            // A builder's setters return the builder itself so that calls chain; other unlisted
            // calls yield null.
            default: return target.ClassName.EndsWith("$Builder", StringComparison.Ordinal) ? target : null;
        }
    }

    /// <summary>The player closes native ad number <paramref name="index"/> (its view as delivered).</summary>
    public void CloseNative(int index, IJavaObject view)
    {
        JavaProxy listener;
        lock (NativeAds) listener = NativeAds[index].Listener!;
        Post(() => listener.Invoke("onAdClose", [view]));
    }

    /// <summary>
    /// Matches the call logged with or without arguments; the bracket keeps a longer method name
    /// with the same beginning from counting.
    /// </summary>
    public int CountCalls(string call) => Calls.Count(c => c == call || c.StartsWith(call + "(", StringComparison.Ordinal));

    private void Post(Action work)
    {
        Interlocked.Increment(ref _busy);
        _work.Add(() => { try { work(); } finally { Interlocked.Decrement(ref _busy); } });
    }

    private void Record(string call, object?[] args)
    {
        // Only strings, ints and bools are printed, so a call given just an activity and a proxy
        // is logged as its bare name.
        var shown = Array.FindAll(args, a => a is string or int or bool);
        Calls.Enqueue(shown.Length == 0 ? call : call + "(" + string.Join(",", shown) + ")");
    }

    private static string Short(string className) => className[(className.LastIndexOf('.') + 1)..];

    public void Dispose()
    {
        // The gate must open first, or a held thread would never reach the end of the queue.
        _open.Set();
        _work.CompleteAdding();
    }
}
