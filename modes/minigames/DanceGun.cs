/*
 * Runs a timed mini-game in which drags slide a gun sideways over two dancers whose bars keep
 * draining. SwipeManager turns pointer movement into a new x for its target and publishes the drag
 * state in static flags. GunControl reads isDraging each frame to switch its trigger collider, and
 * the trigger callbacks then mark which dancer is under the gun. Its Update moves both bars and
 * the timer, End settles the result, and Announce shows it on a later Update. QuillbyFootSteps
 * stands apart and turns animation events into a sound.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// Reads drags of the primary pointer and slides the gun along world x between −22.4 and −19. Pointer
/// movement is scaled by 2048 / screen width, so a drag across the screen moves it the same at any size.
/// </summary>
public sealed class SwipeManager : Component
{
    public const float MinX = -22.4f, MaxX = -19f;

    public Transform? target;
    public GameObject? handObject;
    public float speed = 0.5f;
    public float tutorialTimer = 1.2f;
    public float ratio = 1f;

    public static bool tap, swipeLeft, swipeRight, swipeUp, swipeDown, isDraging;
    /// <summary>
    /// These flags are static and outlive a single component, so a world reset must clear them or a
    /// drag could carry over. The static constructor runs once, which keeps it to one subscription.
    /// </summary>
    static SwipeManager() { World.Resetting += () => tap = swipeLeft = swipeRight = swipeUp = swipeDown = isDraging = false; }

    Vector2 lastPointer;
    /// <summary>
    /// Summed over all drags and not reset between them: two drags of 0.7 s together pass the
    /// default tutorialTimer of 1.2 s and hide the hand.
    /// </summary>
    float dragTime;

    protected override void Start()
    {
        tap = swipeLeft = swipeRight = swipeUp = swipeDown = isDraging = false;
        // Computed once from the width at start; a 1024 wide screen gives 2. Math.Max keeps a
        // width of zero from producing an infinite ratio.
        ratio = 2048f / Math.Max(1, World.Current.Screen.width);
    }

    protected override void Update()
    {
        // Tap and swipe flags last a single frame, while isDraging holds until the release.
        tap = swipeLeft = swipeRight = swipeUp = swipeDown = false;
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && !World.Current.Input.PointerOverUI)
        {
            tap = true;
            isDraging = true;
            // Starting from the press point makes the first delta zero, so the gun doesn't jump to
            // a new touch.
            lastPointer = pointer;
        }
        else if (Input.GetMouseButtonUp(0) || (isDraging && !Input.GetMouseButton(0)))
        {
            // Also reached when the button is no longer held but no release was reported, so a
            // drag can't stay stuck on.
            isDraging = false;
        }
        if (!isDraging) return;
        // Pointer y grows downwards here; the sign of x is what moves the gun.
        var delta = pointer - lastPointer;
        lastPointer = pointer;
        dragTime += Time.deltaTime;
        if (dragTime > tutorialTimer) MiniGameKit.Show(handObject, false);
        if (delta.Length() <= 0.01f) return;
        if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            if (delta.X < 0) swipeLeft = true; else swipeRight = true;
        }
        else if (delta.Y < 0) swipeUp = true;
        else swipeDown = true;
        if (target == null || !(swipeLeft || swipeRight)) return;
        // With speed 0.5 and ratio 2, moving 30 pixels in a frame of 1/60 s gives 30 / 60 * 0.5 *
        // 2 = 0.5 units.
        float step = MathF.Abs(delta.X) * Time.deltaTime * speed * ratio;
        var p = target.Position;
        // Dragging left raises x and dragging right lowers it, each stopping at its own limit.
        if (swipeLeft && p.X < MaxX) p.X = Math.Min(MaxX, p.X + step);
        if (swipeRight && p.X > MinX) p.X = Math.Max(MinX, p.X - step);
        target.Position = p;
    }
}

/// <summary>
/// Dance gun: while the player drags the money gun over a dancer, that dancer dances faster and their bar
/// fills; the other one's drains. Both bars above empty when the timer runs out wins; either empty loses.
/// </summary>
public sealed class GunControl : Component, ITriggerHandler
{
    public AudioSource? bgMusic;
    public SwipeManager? swipeManager;
    public GameObject? pimlo, quillby;
    public ParticleSystem? dollarParticle, successParticle;
    public Image? pimloBar, quillbyBar;
    public Text? timer;
    public float animatorSpeed = 1.8f;
    public float levelTimer = 20f;
    /// <summary>
    /// Bar change per 1/120 s. Update multiplies it by 120, so 0.0008 means 0.096 a second, and a
    /// full bar left alone empties in about 10.4 s.
    /// </summary>
    public float fill = 0.0008f;

    public Collider? gunCollider;
    public bool quillbyEntered, pimloEntered, success, fail;
    bool announced;

    CharacterAnimator? QuillbyAnim => quillby?.GetComponentInChildren<CharacterAnimator>();
    CharacterAnimator? PimloAnim => pimlo?.GetComponentInChildren<CharacterAnimator>();

    protected override void Start()
    {
        gunCollider ??= GetComponent<Collider>();
        // Off until a drag begins, so a gun merely resting over a dancer earns nothing.
        if (gunCollider != null) gunCollider.enabled = false;
        // The upper bound is exclusive, so this picks dance 1 or 2.
        MiniGameKit.Float(QuillbyAnim, "QuillbyDance", GameRandom.Range(1, 3));
        MiniGameKit.Float(PimloAnim, "PimloDance", GameRandom.Range(1, 3));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (success || fail) return;
        if (IsPart(other, quillby)) { quillbyEntered = true; Dance(QuillbyAnim, "QuillbyDance", animatorSpeed); }
        else if (IsPart(other, pimlo)) { pimloEntered = true; Dance(PimloAnim, "PimloDance", animatorSpeed); }
    }

    public void OnTriggerExit(Collider other)
    {
        if (success || fail) return;
        if (IsPart(other, quillby)) { quillbyEntered = false; Dance(QuillbyAnim, "QuillbyDance", 1f); }
        else if (IsPart(other, pimlo)) { pimloEntered = false; Dance(PimloAnim, "PimloDance", 1f); }
    }

    /// <summary>
    /// The collider must be the dancer itself or sit below it, and must carry one of the two tags,
    /// so untagged children are ignored.
    /// </summary>
    static bool IsPart(Collider c, GameObject? dancer) =>
        dancer != null && (c.gameObject == dancer || c.transform.IsChildOf(dancer.transform)) &&
        (c.gameObject.CompareTag("Quillby") || c.gameObject.CompareTag("Pimlo"));

    static void Dance(CharacterAnimator? a, string parameter, float speed)
    {
        MiniGameKit.Float(a, parameter, GameRandom.Range(1, 3));
        MiniGameKit.Speed(a, speed);
    }

    protected override void Update()
    {
        if (success || fail)
        {
            if (!announced) Announce();
            return;
        }
        bool dragging = SwipeManager.isDraging;
        if (gunCollider != null && gunCollider.enabled != dragging) gunCollider.enabled = dragging;
        if (dragging) { if (dollarParticle != null && !dollarParticle.loop) MiniGameKit.StartFx(dollarParticle); }
        else
        {
            // Contact is dropped here without waiting for an exit event, so both bars drain as
            // soon as the drag ends. Speeds are reset only if a dancer was being touched.
            if (quillbyEntered || pimloEntered)
            {
                MiniGameKit.Speed(QuillbyAnim, 1f);
                MiniGameKit.Speed(PimloAnim, 1f);
            }
            quillbyEntered = pimloEntered = false;
            MiniGameKit.StopFx(dollarParticle);
        }
        float step = fill * 120f * Time.deltaTime;
        MiniGameKit.Fill(quillbyBar, MiniGameKit.Fill(quillbyBar) + (quillbyEntered ? step : -step));
        MiniGameKit.Fill(pimloBar, MiniGameKit.Fill(pimloBar) + (pimloEntered ? step : -step));
        levelTimer -= Time.deltaTime;
        MiniGameKit.SetText(timer, Math.Max(0, (int)MathF.Round(levelTimer)).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Loss is tested first: a bar that empties in the frame the timer runs out still loses. A
        // missing bar reads as 0 and so loses too.
        if (MiniGameKit.Fill(quillbyBar) <= 0f || MiniGameKit.Fill(pimloBar) <= 0f) End(won: false);
        else if (levelTimer <= 0f) End(won: true);
    }

    void End(bool won)
    {
        // Set before anything else, because both flags make Update and the trigger callbacks stop
        // playing; that keeps the result to a single report.
        if (won) success = true; else fail = true;
        if (gunCollider != null) gunCollider.enabled = false;
        var trigger = won ? "Pass" : "Fail";
        MiniGameKit.Trigger(QuillbyAnim, trigger);
        MiniGameKit.Trigger(PimloAnim, trigger);
        MiniGameKit.Float(QuillbyAnim, "QuillbyDance", 0);
        MiniGameKit.Float(PimloAnim, "PimloDance", 0);
        MiniGameKit.Speed(QuillbyAnim, 1f);
        MiniGameKit.Speed(PimloAnim, 1f);
        MiniGameKit.StopFx(dollarParticle);
        bgMusic?.Stop();
        if (won) MiniGameKit.Success(); else MiniGameKit.Fail();
    }

    /// <summary>The frame after the result: the timer shows it and the gun goes away.</summary>
    void Announce()
    {
        announced = true;
        bgMusic?.Stop();
        MiniGameKit.SetText(timer, MiniGameKit.Localized(success ? "Success" : "Failure"));
        if (success) MiniGameKit.Burst(successParticle);
        MiniGameKit.Show(swipeManager?.gameObject, false);
        MiniGameKit.Show(gameObject, false);
    }
}

/// <summary>Footstep and punch sounds called from animation events.</summary>
public sealed class QuillbyFootSteps : Component, IAnimationEventReceiver
{
    public AudioClip? step;

    public void FootStep() => MiniGameKit.Play(step);
    public void Punch() => MiniGameKit.Play(step);

    public void OnAnimationEvent(CharacterAnimationEvent e)
    {
        // Events are matched by method name, so renaming a method also changes the event name it
        // answers to. Other names are ignored.
        if (e.function == nameof(FootStep)) FootStep();
        else if (e.function == nameof(Punch)) Punch();
    }
}
