using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Social;

using Newtonsoft.Json.Linq;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Screens.Main;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Platform.Services;

/// <summary>
/// The social screens of the menu scene (the connection reward popup, the local identity's sign-in)
/// and the desktop's social sign-in: the backend's local identity provider, its session kept in the
/// encrypted storage, its dialog the sign-in popup.
/// </summary>
public static class SocialScreens
{
    /// <summary>The storage key of the local identity's session (token, id, name, expiry; never the password).</summary>
    public const string SessionKey = "LocalIdentitySession";

    /// <summary>The sign-in popup of the menu scene; null until it is built.</summary>
    public static PopupLocalIdentity signIn { get => signInSlot.Value; set => signInSlot.Value = value; }
    static SceneRef<PopupLocalIdentity> signInSlot;

    // A new engine has a new menu scene: the popups of the last one are gone.
    static SocialScreens() => EngineRuntime.Resetting += () => { signIn = null; AccountDialogs.source = null; PopupFacebook.current = null; };

    public static void Connect()
    {
        if (PlatformServices.GameService is not LocalPlatformGameService)
            PlatformServices.GameService = new LocalPlatformGameService(() => BackendConnection.Client) { Prompt = Ask };
        MainMenuScreens.built -= AddTo;
        MainMenuScreens.built += AddTo;
        if (PlatformServices.SocialSignIn is not LocalSocialSignIn)
            PlatformServices.SocialSignIn = new LocalSocialSignIn(() => BackendConnection.Client)
            {
                Prompt = Ask,
                LoadSession = () => GameEngineStorage.Instance?.plist?.getString(SessionKey, null),
                SaveSession = text =>
                {
                    GameEngineStorage storage = GameEngineStorage.Instance;
                    if (storage?.plist == null) return;
                    if (text == null) storage.plist.Remove(SessionKey);
                    else storage.plist.setString(SessionKey, text);
                    storage.Save(0.5f);
                },
            };
    }

    /// <summary>The local identity's sign-in dialog of the scene on screen; a scene without one cancels.</summary>
    static Task<bool> Ask(Func<LocalIdentityCredentials, Task<string>> attempt) =>
        EngineObject.IsAlive(signIn) ? signIn.Ask(attempt) : Task.FromResult(false);

    /// <summary>The sign-in dialog in the login screens' scene, for the game service's sign-in of a new player.</summary>
    public static void AddSignIn(MenuManager registry, Transform root)
    {
        signIn = PopupLocalIdentity.Build(root);
        signIn.GameObject.SetActive(false);
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Append(signIn.GameObject).ToArray();
    }

    static void AddTo(MenuManager registry, Transform root)
    {
        AccountDialogs.source = new RegistryDialogs(registry);
        PopupFacebook facebook = PopupFacebook.Build(root);
        signIn = PopupLocalIdentity.Build(root);
        facebook.GameObject.SetActive(false);
        signIn.GameObject.SetActive(false);
        registry.rootMenus = (registry.rootMenus ?? Array.Empty<GameObject>()).Concat(new[] { facebook.GameObject, signIn.GameObject }).ToArray();
    }

    /// <summary>The account's dialogs on the menu registry.</summary>
    sealed class RegistryDialogs(MenuManager registry) : IAccountDialogs
    {
        public void ShowThreeButtons(string header, string text, string left, string middle, string right, Action onLeft, Action onMiddle, Action onRight) =>
            registry.ShowDialog(null, header, text, left, middle, right, _ => onLeft?.Invoke(), _ => onMiddle?.Invoke(), _ => onRight?.Invoke());

        public void ShowTwoButtons(string header, string text, string left, string right, Action onLeft, Action onRight) =>
            registry.ShowDialog(null, header, text, left, right, _ => onLeft?.Invoke(), _ => onRight?.Invoke());

        public void ShowOneButton(string header, string text, string button, Action done) => registry.ShowDialog(null, header, text, button, true, done);

        public void ShowTrackingPermission() => registry.ShowDialogUpdateAttPermission();

        public void ShowPackOpen(JObject cardPack, Action done)
        {
            CardPack pack;
            try { pack = cardPack.ToObject<CardPack>(); }
            catch (Newtonsoft.Json.JsonException e)
            {
                Log.Warning("Social: the reward pack cannot be read: " + e.Message);
                done?.Invoke();
                return;
            }
            registry.ShowPopupPackOpen(new List<CardPack> { pack }, _ => done?.Invoke(), false, 0f, true);
        }

        public void Push(GameEngineMenu popup) => registry.PushMenu(popup, null);

        public void Pop(GameEngineMenu popup) => registry.PopMenu(popup, true);

        public string Translate(string text, params object[] parameters) => MenuManager.Translate(text, parameters);
    }
}
