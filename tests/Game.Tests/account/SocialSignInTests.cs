using Pendrix.Platform.Services;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;

/// <summary>The social sign-in singleton over the platform's sign-in service.</summary>
public sealed class SocialSignInTests : IDisposable
{
    readonly GameTestEngine engine = new();

    sealed class AnsweringSignIn : ISocialSignIn
    {
        public int initializeCalls;
        public Action<bool> pending;
        public bool IsAvailable => true;
        public void Initialize(Action<bool> done) { initializeCalls++; pending = done; }
    }

    public void Dispose()
    {
        PlatformServices.Reset();
        engine.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_supported_build_waits_for_the_service_and_tells_every_waiting_handler(bool ready)
    {
        var service = new AnsweringSignIn();
        PlatformServices.SocialSignIn = service;
        GameEngine.buildConfiguration.IsFacebookSDKSupported = true;
        var answers = new List<bool>();

        GameEngineFacebook.Instance.Init(answers.Add);
        GameEngineFacebook.Instance.Init(answers.Add);
        Assert.Empty(answers);
        Assert.Equal(1, service.initializeCalls);

        service.pending(ready);
        Assert.Equal(new[] { ready, ready }, answers);
        Assert.Equal(ready, GameEngineFacebook.Instance.isInitialized);
        Assert.False(GameEngineFacebook.Instance.isInitializing);
    }

    [Fact]
    public void Without_a_service_a_supported_build_waits_and_an_unsupported_one_answers_false()
    {
        GameEngine.buildConfiguration.IsFacebookSDKSupported = true;
        var answers = new List<bool>();
        GameEngineFacebook.Instance.Init(answers.Add);
        Assert.Empty(answers);

        GameEngine.buildConfiguration.IsFacebookSDKSupported = false;
        GameEngineFacebook.Instance.Init(answers.Add);
        Assert.Equal(new[] { false }, answers);
    }
}
