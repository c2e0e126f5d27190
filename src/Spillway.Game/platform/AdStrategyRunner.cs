using System.Collections;
using System.Numerics;
using Spillway.Engine.Routines;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// Plays the tokens of one ad strategy in order: a rewarded video waits for its answer, runs of
/// native or interstitial ads play one after another beside it, a box waits until it is closed.
/// The worst answer of the videos decides between the success and the fail callback. The routines
/// that play them are kept and reused, so the timed strategies of a long session make no garbage.
/// </summary>
internal sealed class AdStrategyRunner(PlatformManager platform)
{
    private readonly PlatformManager _platform = platform;
    private readonly Stack<StrategyRun> _runs = new();
    private readonly Stack<AdBatch> _batches = new();

    public IEnumerator Run(List<string> tokens, Action? success, Action<string>? fail)
    {
        var run = _runs.TryPop(out var free) ? free : new StrategyRun(this);
        run.Begin(tokens, success, fail);
        return run;
    }

    private IEnumerator Batch(bool custom, int count)
    {
        var batch = _batches.TryPop(out var free) ? free : new AdBatch(this);
        batch.Begin(custom, count);
        return batch;
    }

    /// <summary>The boxes take turns; each is made on first use for the screen's orientation.</summary>
    private VideoBox? NextBox()
    {
        var boxes = _platform.boxList;
        int index = _platform.currentBox % boxes.Length;
        _platform.currentBox++;
        if (boxes[index] is null)
        {
            var overlay = _platform.EnsureOverlay();
            if (overlay is null) return null;
            var screen = overlay.Host.ScreenSize;
            bool portrait = screen.Y >= screen.X;
            boxes[index] = VideoBox.Create(overlay.Node, portrait, portrait ? VideoBox.PORTRAIT : VideoBox.LANDSCAPE);
        }
        return boxes[index];
    }

    /// <summary>One strategy played token by token; back to the runner's spares when it has ended.</summary>
    private sealed class StrategyRun : IEnumerator
    {
        private enum Wait { None, Video, Box }

        private readonly AdStrategyRunner _owner;
        private readonly WaitForRealSeconds _poll = new(0.1f);
        private readonly Action<int, string> _onVideo;
        private readonly Action _onBoxEnded;
        private List<string> _tokens = null!;
        private Action? _success;
        private Action<string>? _fail;
        private int _next, _result;
        private string _message = "";
        private Wait _wait;

        public StrategyRun(AdStrategyRunner owner)
        {
            _owner = owner;
            _onVideo = VideoAnswered;
            _onBoxEnded = BoxEnded;
        }

        public object? Current { get; private set; }

        public void Begin(List<string> tokens, Action? success, Action<string>? fail)
        {
            (_tokens, _success, _fail) = (tokens, success, fail);
            _next = 0;
            _result = AdResult.Done;
            _message = "";
            _wait = Wait.None;
            Current = null;
        }

        public bool MoveNext()
        {
            while (true)
            {
                if (_wait == Wait.Video) { Current = _poll; return true; }
                if (_wait == Wait.Box) { Current = null; return true; }
                if (_next >= _tokens.Count) { End(); return false; }
                PlayToken();
            }
        }

        private void PlayToken()
        {
            var platform = _owner._platform;
            string token = _tokens[_next];
            switch (token)
            {
                case AdStrategy.REWARDED_AD:
                    _wait = Wait.Video;
                    platform.showVideo(_onVideo);
                    break;
                case AdStrategy.CUSTOM_AD:
                case AdStrategy.INTERSTITIAL_AD:
                {
                    int count = 1;
                    while (_next + 1 < _tokens.Count && _tokens[_next + 1] == token) { count++; _next++; }
                    bool custom = token == AdStrategy.CUSTOM_AD;
                    platform.StartRoutine(_owner.Batch(custom, count), custom ? AdStrategy.CUSTOM_AD : AdStrategy.INTERSTITIAL_AD);
                    break;
                }
                case AdStrategy.BOX:
                    // a box still up for an earlier strategy is left to it: begun again, that strategy would never end
                    if (_owner.NextBox() is { IsRunning: false } box)
                    {
                        _wait = Wait.Box;
                        box.BeginBox(platform.currentBox - 1, _onBoxEnded);
                    }
                    break;
            }
            _next++;
        }

        private void VideoAnswered(int code, string message)
        {
            if (_wait != Wait.Video) return; // one answer per video asked for
            _wait = Wait.None;
            if (code > _result) { _result = code; _message = message; }
        }

        private void BoxEnded()
        {
            if (_wait == Wait.Box) _wait = Wait.None;
        }

        private void End()
        {
            var (success, fail, result, message) = (_success, _fail, _result, _message);
            (_tokens, _success, _fail, _message) = (null!, null, null, "");
            if (result != AdResult.Done) fail?.Invoke(message);
            else success?.Invoke();
            _owner._runs.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>A run of native or interstitial ads, each shown once the one before has answered.</summary>
    private sealed class AdBatch : IEnumerator
    {
        private readonly AdStrategyRunner _owner;
        private readonly Action<int, string> _onAnswer;
        private bool _custom, _waiting;
        private int _left;

        public AdBatch(AdStrategyRunner owner)
        {
            _owner = owner;
            _onAnswer = Answered;
        }

        public object? Current => null;

        public void Begin(bool custom, int count) => (_custom, _left, _waiting) = (custom, count, false);

        public bool MoveNext()
        {
            while (!_waiting)
            {
                if (_left <= 0)
                {
                    _owner._batches.Push(this);
                    return false;
                }
                _left--;
                _waiting = true;
                var platform = _owner._platform;
                if (_custom)
                {
                    var screen = GameContext.Instance.Host.ScreenSize;
                    platform.showCustomAd(screen * 0.5f, new Vector2(screen.X, screen.Y / 3f), _onAnswer);
                }
                else platform.showInterstitialAd(_onAnswer);
            }
            return true;
        }

        private void Answered(int code, string message) => _waiting = false;

        public void Reset() => throw new NotSupportedException();
    }
}
