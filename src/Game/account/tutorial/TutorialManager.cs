using Newtonsoft.Json.Linq;
using Pendrix.Contract.Tutorial;

namespace Pendrix.Game.Account.Tutorial;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The meta tutorial's progress: the list of completed steps the server keeps in the read-only user data
/// "Tutorial" and the client sends with "TutorialUpdate". It answers whether a step is done, completes
/// steps (analytics and the server update) and reads the title data's switches that turn steps off.
/// The list starts empty at every login and only grows until the next one.
/// </summary>
public sealed class TutorialManager : GameEngineSingleton<TutorialManager>
{
    /// <summary>The meta tutorial's steps; the name is what is stored and sent.</summary>
    public enum StepType
    {
        Unknown = 0, MatchThree = 1, ExplainPlayer = 2, ExplainInventory = 3, ExplainSpeciality = 4, SelectPlayer = 5,
        UpgradePlayer = 6, SelectSecondPlayer = 7, EquipItem = 8, ExplainUpgradeEquipment = 9, LuckyShotTutorial = 10,
        GameTutorial = 11, PlayerManagerEnter = 12, OpenLeaderboard = 13, LeaderboardExplain = 14, OpenFirstVictoryPack = 15,
        OpenSecondVictoryPack = 16, OpenFirstVictoryPackStartUnlocking = 17, OpenFirstVictoryPackOpenNow = 18,
        PromotionCardDetails = 19, FirstMatch = 20, SecondMatch = 21,
    }

    /// <summary>The progress record as stored and sent.</summary>
    public sealed class TutorialProgress
    {
        /// <summary>Names of the completed steps, in the order they were completed.</summary>
        public List<string> StepsCompleted = new();
    }

    /// <summary>The title data's "Tutorial" record (all members optional).</summary>
    public sealed class TutorialConfiguration
    {
        /// <summary>Step names that are switched off.</summary>
        public List<string> StepsDisabled;
        /// <summary>Match-tutorial step names that the tutor skips.</summary>
        public List<string> GameplayStepsDisabled;
        /// <summary>Character item ids the first-run player selection offers, in display order.</summary>
        public List<string> SelectableCharacters;
        /// <summary>Item ids of the characters that stand in for the active player's card in the first victory pack, by the active player's gender.</summary>
        public string ReplaceCharacterMale, ReplaceCharacterFemale;
    }

    public TutorialProgress tutorial = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        GameEnginePlayerAccount.onResetPlayerAccount += Reset;
    }

    protected override void OnDestroyed()
    {
        GameEnginePlayerAccount.onResetPlayerAccount -= Reset;
        base.OnDestroyed();
    }

    /// <summary>Forgets the progress (before every login).</summary>
    public void Reset() => tutorial = new TutorialProgress();

    /// <summary>The title data's record; null before title data or without the key.</summary>
    public static TutorialConfiguration Configuration
    {
        get
        {
            JToken token = PlayerAccount.titleData?.Tutorial;
            if (token is not JObject) return null;
            try { return token.ToObject<TutorialConfiguration>(); }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException) { return null; }
        }
    }

    /// <summary>The step is in the completed list; every step counts as done in a build made for the social network's review.</summary>
    public bool DidCompleteStep(StepType step)
        => GameEngine.buildConfiguration?.isBuildForFacebookReview == true || tutorial.StepsCompleted.Contains(step.ToString());

    /// <summary>All tutorial match steps are done.</summary>
    public bool DidCompleteMatchSteps() => DidCompleteStep(StepType.SecondMatch);

    /// <summary>The title data switch the step off.</summary>
    public static bool IsStepDisabled(StepType step) => Configuration?.StepsDisabled?.Contains(step.ToString()) == true;

    /// <summary>The title data switch the match tutorial's step (by its name) off.</summary>
    public static bool IsGameplayStepDisabled(string tutorStep) => Configuration?.GameplayStepsDisabled?.Contains(tutorStep) == true;

    /// <summary>Appends the step unless it is listed; true when it was new.</summary>
    public bool MarkStepComplete(StepType step)
    {
        string name = step.ToString();
        if (tutorial.StepsCompleted.Contains(name)) return false;
        tutorial.StepsCompleted.Add(name);
        return true;
    }

    /// <summary>
    /// Completes a step: a new one is reported to analytics and sent to the server, and
    /// <paramref name="onDone"/> runs when the server answered (either way); a step done before calls
    /// <paramref name="onDone"/> at once. A silent completion of a new step only marks it.
    /// </summary>
    public void CompleteStep(StepType step, GameObject ftueMaskToDisable = null, Action onDone = null, bool silent = false)
    {
        bool isNew = MarkStepComplete(step);
        if (isNew && silent) return;
        if (isNew)
        {
            GameEngineAnalytics.Instance?.TutorialStepCompleted(step);
            UpdateTutorial(onDone);
        }
        ftueMaskToDisable?.SetActive(false);
        if (!isNew) onDone?.Invoke();
    }

    /// <summary>Sends the whole progress with "TutorialUpdate"; <paramref name="onDone"/> runs after the answer or the error.</summary>
    public void UpdateTutorial(Action onDone)
    {
        if (!PlayerAccount.Instantiated())
        {
            onDone?.Invoke();
            return;
        }
        PlayerAccount account = PlayerAccount.Instance;
        account.Execute(TutorialContract.TutorialUpdate, new TutorialUpdateRequest { Tutorial = account.SerializeObject(tutorial) },
            _ => onDone?.Invoke(), _ => onDone?.Invoke());
    }

    /// <summary>Marks every step the read-only "Tutorial" lists; nothing is ever unmarked, unknown names are skipped with a warning.</summary>
    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("Tutorial", out string text) || string.IsNullOrEmpty(text)) return;
        TutorialProgress received;
        try { received = Newtonsoft.Json.JsonConvert.DeserializeObject<TutorialProgress>(text); }
        catch (Newtonsoft.Json.JsonException) { return; }
        foreach (string name in received?.StepsCompleted ?? new List<string>())
        {
            if (Enum.TryParse(name, false, out StepType step) && Enum.IsDefined(step)) MarkStepComplete(step);
            else Log.Warning("Could not parse \"" + name + "\" to StepType. It will not be marked as complete.");
        }
    }
}

/// <summary>Hands the read-only "Tutorial" to the tutorial progress after each login.</summary>
public sealed class TutorialAccountFeature : IPlayerAccountFeature
{
    public void OnCatalogItemsReceived() { }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
        => TutorialManager.Instance.OnUserDataReceived(userData, userReadOnlyData);

    public IEnumerable<UserDataReader> UserDataReaders() => new[] { new UserDataReader("TutorialManager", OnUserDataReceived) };

    public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) { }
}
