using Updraft.Engine.Hosting;

namespace Updraft.Engine.Tests.Tweens;

/// <summary>A started headless game with an empty scene; frames of 1/8 s keep tween times exact.</summary>
internal sealed class TweenFixture : IDisposable
{
    public TweenFixture(float frameDelta = 0.125f)
    {
        Host = TestScenes.StartEmpty(new HeadlessHost { FrameDelta = frameDelta });
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose() => Host.Dispose();
}
