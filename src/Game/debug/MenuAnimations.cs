/*
 * Lets a developer look at characters and their animations in a preview beside a column of
 * controls. The clicks change an index or a setting kept here, and most of them end in
 * UpdateAnimation, which brings the indexes into range, writes the captions and asks the render
 * volume to dress the chosen character. The rest happens in the callback of that request:
 * rotation, zoom and speed are applied again and the chosen clip is started if the caller wanted
 * it. Changes to the render volume itself go through Restart, which switches it off around the
 * change.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The character and animation previewer: a player of the player manager dressed by a copy of the own
/// team, playing one animation of the preview's previewAnimator (clips sorted by name), with steps through the
/// animations and characters, rotation, zoom and speed, frame steps, pause and play, and a limp body.
/// </summary>
public sealed class MenuAnimations : MenuDebugDesign
{
    /// <summary>One frame step of the previewer (not exactly a sixtieth of a second).</summary>
    public const float FrameStep = 0.0166666f;

    /// <summary>
    /// May be null or have no active character yet; the handlers check for that, so the controls
    /// can be used before the first character is there.
    /// </summary>
    public RenderVolumePlayer renderVolume;
    /// <summary>
    /// The click handlers move these one step past either end if need be, and UpdateAnimation wraps
    /// them before they are used. Counting from 0, the preview starts at the second clip; with a
    /// single clip, 1 wraps to 0.
    /// </summary>
    public int indexAnimation = 1, indexCharacter;
    public Transform rectTransformPlayerRoot;
    public Text selectionCharacter, selectionAnimation, labelRotation, labelZoom, labelSpeed;
    /// <summary>
    /// The chosen values are kept here and not only on the character, because they have to be
    /// applied again after each dressing.
    /// </summary>
    public float rotation, zoom = 1f, speed = 1f;
    public Team team;
    public ButtonParts buttonPrev, buttonNext, buttonPrevChar, buttonNextChar, buttonRotation, buttonZoom, buttonSpeed, buttonRagdoll;
    public ButtonParts[] controls = Array.Empty<ButtonParts>();
    public Screens.Options.PanelOptionNodeSlider lightIntensity, clothScale;
    public Screens.Options.PanelOptionNodeToggle toggleAntialiasing, toggleTextureSize, toggleLight;
    /// <summary>The preview's light.</summary>
    public Pendrix.Engine.Rendering.Light light;

    /// <summary>The override shader of the light row's right choice: the engine's plain lit shader.</summary>
    public const string SimpleLitShader = "Lit";

    /// <summary>
    /// Looked up afresh at each use, since it follows the render volume, and null while there is no
    /// volume or animator.
    /// </summary>
    Animator previewAnimator => renderVolume?.animator;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        TeamManager teams = TeamManager.Instance;
        // The previewer can be opened without a match, so debug teams are built when there is no
        // own team yet; the next line depends on it.
        if (teams.TeamOwn == null) teams.BuildDebugTeams();
        // A team built anew from the configuration keeps the equipment swaps in UpdateAnimation
        // away from the match's team object. Without a configuration the own team itself is used,
        // and it may still be null.
        team = teams.TeamOwn?.teamConfiguration != null ? TeamBuilder.Instance.BuildTeam(teams.TeamOwn.teamConfiguration) : teams.TeamOwn;
        ApplyRotation();
        ApplySpeed();
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        // True, so that the clip at the starting index is played once the character is dressed.
        UpdateAnimation(true);
    }

    static void Click() => GameEngineAudio.ClickSound();

    /// <summary>
    /// A step switches the animator on again, so a clip chosen while paused does play. The index
    /// may leave the range here; UpdateAnimation wraps it.
    /// </summary>
    public void OnNextClicked() { Click(); indexAnimation++; EnableAnimator(); UpdateAnimation(true); }
    public void OnPrevClicked() { Click(); indexAnimation--; EnableAnimator(); UpdateAnimation(true); }
    /// <summary>
    /// Passes false: the new character is dressed, but no clip is started by name, as the animation
    /// choice has not changed.
    /// </summary>
    public void OnNextCharClicked() { Click(); indexCharacter++; EnableAnimator(); UpdateAnimation(false); }
    public void OnPrevCharClicked() { Click(); indexCharacter--; EnableAnimator(); UpdateAnimation(false); }

    void EnableAnimator()
    {
        if (previewAnimator != null) previewAnimator.Enabled = true;
    }

    public void OnRotationSliderChanged(float degrees)
    {
        rotation = degrees;
        ApplyRotation();
    }

    public void OnZoomSliderChanged(float value)
    {
        zoom = value;
        // Does nothing while no character is shown. The value is kept in zoom, and the callback in
        // UpdateAnimation calls this method again once there is one.
        if (renderVolume?.requestActive?.animatedCharacter is { } character) character.Transform.LocalScale = new Vector3(zoom);
        if (labelZoom != null) labelZoom.Value = "Zoom (" + zoom.ToString("0.0000", CultureInfo.InvariantCulture) + ")";
    }

    public void OnAnimationSpeedChanged(float value)
    {
        speed = value;
        ApplySpeed();
    }

    void ApplyRotation()
    {
        // Turns the root that holds the character and not the character itself, around the
        // vertical axis only.
        if (rectTransformPlayerRoot != null) rectTransformPlayerRoot.LocalRotation = Rotation.Euler(0f, rotation, 0f);
        if (labelRotation != null) labelRotation.Value = "Rotation Y (" + rotation.ToString("0.0000", CultureInfo.InvariantCulture) + ")";
    }

    void ApplySpeed()
    {
        if (previewAnimator != null) previewAnimator.Speed = speed;
        if (labelSpeed != null) labelSpeed.Value = "Animation Speed (x" + speed.ToString("0.00", CultureInfo.InvariantCulture) + ")";
    }

    public void OnLightChanged(float value)
    {
        if (light != null) light.Intensity = value;
    }

    /// <summary>0: the outfit keeps its material's shader; any other index: the plain lit shader.</summary>
    public void OnLightClicked(int index) => Restart(() => renderVolume.shader = index == 0 ? null : SimpleLitShader);

    /// <summary>
    /// Square targets: the one value is used for width and height, and ShowSettings later reads the
    /// width alone.
    /// </summary>
    public void OnTextureSizeClicked(int value) => Restart(() => renderVolume.renderTextureSize = new Vector2(value, value));

    public void OnAntialiasingClicked(int value) => Restart(() => renderVolume.antiAliasing = value);

    public void OnClothScaleChanged(float value) => Restart(() => renderVolume.textureScale = value);

    /// <summary>The preview off, the change, the preview on again with a fresh target, and the character dressed anew.</summary>
    void Restart(Action change)
    {
        // This check is what allows the change passed in to use renderVolume without testing it.
        if (renderVolume == null) return;
        renderVolume.Enabled = false;
        change();
        renderVolume.Enabled = true;
        // Dresses the character again and refreshes the option rows; false leaves out starting the
        // clip by name.
        UpdateAnimation(false);
    }

    public void OnRagdollClicked()
    {
        Click();
        renderVolume?.requestActive?.animatedCharacter?.EnableRagdoll();
    }

    /// <summary>0: a frame back, 1: pause, 2: play, 3: a frame on; a frame step leaves the previewAnimator stopped.</summary>
    public void OnControlClicked(int action)
    {
        // The cases are the positions of the four control buttons made in Build, so the captions
        // there and the numbers here have to keep the same order. Other numbers do nothing.
        if (previewAnimator == null) return;
        switch (action)
        {
            // Switched off first, so that the animator moves by this one step only and then stands
            // still; a negative time runs it backwards.
            case 0: previewAnimator.Enabled = false; previewAnimator.Update(-FrameStep); break;
            case 1: previewAnimator.Enabled = false; break;
            case 2: previewAnimator.Enabled = true; break;
            case 3: previewAnimator.Enabled = false; previewAnimator.Update(FrameStep); break;
        }
    }

    /// <summary>The clips of the preview's animator, sorted by name.</summary>
    public List<AnimationClip> Clips()
    {
        AnimatorController controller = previewAnimator?.Controller;
        if (controller == null) return new List<AnimationClip>();
        // A clip used by several states is listed once, and states without a clip are left out.
        // Ordinal sorting gives the same order under any system language, which keeps an index
        // pointing at the same clip.
        return controller.Layers.SelectMany(l => l.StateMachine.States).Select(s => s.Motion).Where(m => m != null).Distinct()
            .OrderBy(c => c.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>Wraps an index into 0 .. count − 1 (below 0 is the last, at or above the count is the first).</summary>
    public static int Wrap(int index, int count) => count <= 0 ? 0 : index < 0 ? count - 1 : index >= count ? 0 : index;

    /// <summary>
    /// Refreshes the captions at once and the character through a callback. With updateAnimation
    /// false the character is only dressed and set up; with true the clip at indexAnimation is also
    /// started.
    /// </summary>
    public void UpdateAnimation(bool updateAnimation)
    {
        // Asks whether the manager exists before using it; without one the list is empty and the
        // caption reads \"no players\".
        List<Player> players = PlayerManager.Instantiated() ? PlayerManager.Instance.players : new List<Player>();
        indexCharacter = Wrap(indexCharacter, players.Count);
        // Before the first character is dressed the previewAnimator has no controller yet: the clips are known once it is.
        List<AnimationClip> clips = ShowAnimation();
        Player player = players.Count > 0 ? players[indexCharacter] : null;
        // The caption is the id without the word \"Character\", then the name: an id of
        // \"Character3\" is shown as \"3:\" and the item name.
        if (selectionCharacter != null)
            selectionCharacter.Value = player?.characterDefinition == null ? "no players"
                : (player.characterDefinition.itemID ?? "").Replace("Character", "") + ":" + player.characterDefinition.itemName;
        // Placed before the early return, so the option rows are right even when there is no
        // player to show.
        ShowSettings();
        if (player == null || renderVolume == null) return;
        // Has to come before the update, which dresses the player from this team.
        team?.ReplaceGenderEquipment(player);
        renderVolume.UpdateWithPlayer(player, team ?? TeamManager.Instance.TeamOwn, _ =>
        {
            // The menu may have been destroyed by the time the callback runs, and its labels must
            // not be touched then.
            if (!IsAlive(this)) return;
            ApplyRotation();
            OnZoomSliderChanged(zoom);
            ApplySpeed();
            // On the first dressing the list taken above was empty; now the controller is there,
            // so it is read again, which also wraps the index and fills in the caption.
            if (clips.Count == 0) clips = ShowAnimation();
            // The index is in range here, because ShowAnimation wraps it whenever the list has
            // entries.
            AnimationClip clip = clips.Count > 0 ? clips[indexAnimation] : null;
            if (!updateAnimation || clip == null || previewAnimator?.Controller == null) return;
            // The list holds clips, but the animator plays states, so the first state using this
            // clip is looked up across the layers and played by its own name.
            AnimatorState state = previewAnimator.Controller.Layers.SelectMany(l => l.StateMachine.States).FirstOrDefault(s => s.Motion == clip);
            if (state != null) previewAnimator.Play(state.Name);
        });
    }

    /// <summary>The animation row: the clip at the index (wrapped into the list), or "no animations" when the previewAnimator has a controller without any.</summary>
    List<AnimationClip> ShowAnimation()
    {
        List<AnimationClip> clips = Clips();
        // Left alone while the list is empty, so the starting index survives until the clips are
        // known.
        if (clips.Count > 0) indexAnimation = Wrap(indexAnimation, clips.Count);
        if (selectionAnimation != null)
            selectionAnimation.Value = clips.Count > 0 ? indexAnimation.ToString(CultureInfo.InvariantCulture) + ":" + clips[indexAnimation].Name
                : previewAnimator?.Controller != null ? "no animations" : string.Empty;
        return clips;
    }

    /// <summary>The rows show the preview's settings: sample count 0, 2, 4 and target width 512, 1024, 2048 mark left, middle, right.</summary>
    void ShowSettings()
    {
        if (renderVolume == null) return;
        // Values other than the three listed pass null, so no button is named as the chosen one.
        toggleAntialiasing?.Select(renderVolume.antiAliasing switch { 0 => toggleAntialiasing.buttonLeft, 2 => toggleAntialiasing.buttonMiddle, 4 => toggleAntialiasing.buttonRight, _ => null });
        toggleTextureSize?.Select((int)renderVolume.renderTextureSize.X switch { 512 => toggleTextureSize.buttonLeft, 1024 => toggleTextureSize.buttonMiddle, 2048 => toggleTextureSize.buttonRight, _ => null });
        toggleLight?.Select(renderVolume.shader != null ? toggleLight.buttonRight : toggleLight.buttonLeft);
        if (light != null) lightIntensity?.slider.SetValueWithoutNotify(light.Intensity);
        // Set without notifying: a notification would reach OnClothScaleChanged, whose Restart
        // leads back to this method.
        clothScale?.slider.SetValueWithoutNotify(renderVolume.textureScale);
    }

    public static MenuAnimations Build(Transform parent)
    {
        MenuAnimations menu = UiKit.CreateMenu<MenuAnimations>("MenuAnimations", parent, 80);
        RectTransform content = MenuDebugFrames.Frame(menu, "ANIMATIONS", out menu.buttonBack, menu.OnBackClicked);
        var size = new Vector2(620f, 760f);
        PanelPlayerPreview preview = PlayerPreviews.BuildPanel(content, size);
        UiKit.Place(preview.panelLayoutPreview, new Vector2(0.5f, 0.5f), new Vector2(-380, 0), size);
        menu.renderVolume = preview.renderVolumePlayer;
        menu.rectTransformPlayerRoot = menu.renderVolume.transformPlayerRoot;

        // The cursor down the right-hand column. Line moves it on by 48, but Button does not, so
        // that several buttons can share a row; the caller takes the step after the row is full.
        // The first caption is at -30, its buttons at -78 and the next caption at -148.
        float y = -30;
        Text Line(string name)
        {
            Text label = UiKit.Label(name, content, "", LabelStyle.Body, alignment: TextAnchor.MiddleLeft);
            UiKit.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(380, y), new Vector2(760, 44));
            y -= 48;
            return label;
        }
        ButtonParts Button(string name, string caption, float x, float width, Action onClick)
        {
            ButtonParts button = UiKit.SecondaryButton(name, content, caption, width);
            UiKit.Place(button.Rect, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, Shape.SmallButtonHeight));
            button.Button.OnClick.AddListener(() => onClick());
            UiKit.Focusable(button.Button);
            return button;
        }
        menu.selectionAnimation = Line("SelectionAnimation");
        menu.buttonPrev = Button("ButtonPrev", "< ANIMATION", 190, 360, menu.OnPrevClicked);
        menu.buttonNext = Button("ButtonNext", "ANIMATION >", 570, 360, menu.OnNextClicked);
        y -= 70;
        menu.selectionCharacter = Line("SelectionCharacter");
        menu.buttonPrevChar = Button("ButtonPrevChar", "< CHARACTER", 190, 360, menu.OnPrevCharClicked);
        menu.buttonNextChar = Button("ButtonNextChar", "CHARACTER >", 570, 360, menu.OnNextCharClicked);
        y -= 70;
        menu.labelRotation = Line("LabelRotation");
        // Takes back 8 of the 48, which sets the three value labels 40 apart.
        y += 8;
        menu.labelZoom = Line("LabelZoom");
        y += 8;
        menu.labelSpeed = Line("LabelSpeed");
        // The angle wraps at a full turn: 315 + 45 gives 0.
        menu.buttonRotation = Button("ButtonRotation", "TURN 45", 130, 240, () => menu.OnRotationSliderChanged((menu.rotation + 45f) % 360f));
        // Runs in a circle: 1, 1.25, 1.5, 0.5, 0.75 and back to 1.
        menu.buttonZoom = Button("ButtonZoom", "ZOOM", 380, 240, () => menu.OnZoomSliderChanged(menu.zoom >= 1.5f ? 0.5f : menu.zoom + 0.25f));
        // Doubles up to 2 and starts over at a quarter: 1, 2, 0.25, 0.5, 1.
        menu.buttonSpeed = Button("ButtonSpeed", "SPEED", 630, 240, () => menu.OnAnimationSpeedChanged(menu.speed >= 2f ? 0.25f : menu.speed * 2f));
        y -= 62;
        string[] captions = { "|<", "||", "|>", ">|" };
        menu.controls = new ButtonParts[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // A copy for each pass. The lambdas would otherwise share the loop variable and all
            // send 4, its value after the loop.
            int action = i;
            menu.controls[i] = Button("Control" + i, captions[i], 50 + i * 110, 100, () => menu.OnControlClicked(action));
        }
        menu.buttonRagdoll = Button("ButtonRagdoll", "RAGDOLL", 600, 320, menu.OnRagdollClicked);
        y -= 66;

        // The preview's light, outfit texture and target: rows of the options' kit, 64 high.
        T Row<T>(T row) where T : Screens.Options.PanelOptionNode
        {
            UiKit.Place(row.imageBackground, new Vector2(0.5f, 1f), new Vector2(380, y), new Vector2(760, 64));
            y -= 68;
            return row;
        }
        // Stays null when the preview has no content or no light; the light row then changes
        // nothing.
        menu.light = menu.renderVolume.content?.GetComponentInChildren<Pendrix.Engine.Rendering.Light>(true);
        menu.lightIntensity = Row(Screens.Options.OptionRows.Slider(content, "LightIntensity", "Light", menu.OnLightChanged, 2f));
        // Only two choices, so the middle caption and action are null. The right button sends 1,
        // which selects the plain lit shader.
        menu.toggleLight = Row(Screens.Options.OptionRows.Toggle(content, "ToggleLight", "Shader", "OUTFIT", null, "SIMPLE LIT",
            () => menu.OnLightClicked(0), null, () => menu.OnLightClicked(1)));
        menu.clothScale = Row(Screens.Options.OptionRows.Slider(content, "ClothScale", "Cloth scale", menu.OnClothScaleChanged, 2f));
        // Keeps the slider from sending a texture scale of zero.
        menu.clothScale.slider.MinValue = 0.25f;
        menu.toggleAntialiasing = Row(Screens.Options.OptionRows.Toggle(content, "ToggleAntialiasing", "Anti-aliasing", "OFF", "2X", "4X",
            () => menu.OnAntialiasingClicked(0), () => menu.OnAntialiasingClicked(2), () => menu.OnAntialiasingClicked(4)));
        menu.toggleTextureSize = Row(Screens.Options.OptionRows.Toggle(content, "ToggleTextureSize", "Texture", "512", "1024", "2048",
            () => menu.OnTextureSizeClicked(512), () => menu.OnTextureSizeClicked(1024), () => menu.OnTextureSizeClicked(2048)));
        // Marks the current settings straight away, before any character has been requested.
        menu.ShowSettings();
        menu.navigation = UiKit.Navigation(menu, menu.buttonNext.Button);
        return menu;
    }
}
