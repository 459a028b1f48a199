/*
 * Runs the crossbow game from touch to result; its managers reach one another through static
 * Instance properties. WeaponController turns touches into aim and power and calls Weapon.Fire,
 * which launches the loaded Arrow and starts loading the next. The Arrow reports its first contact
 * to CrossBowManager.ArrowHitReaction, which reacts by tag and passes the hit count to
 * UI_Manager.scoreUpdate. UI_Manager decides the result, and EndArrowShoot plays the ending.
 * TotalArrows and numberOfHits are shared state: the first also picks which arrow is loaded, the
 * second which target is shown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// Aims the crossbow with drags of the first touch (the mouse on the desktop) and shoots on release:
/// pressing stretches the bow and narrows the view, dragging turns the aim within its limits, releasing
/// shoots with the power built up while dragging (15 for a plain tap).
/// </summary>
public sealed class WeaponController : Component
{
    /// <summary>
    /// Used when the power at release is below 10. Power grows by 30 a second, so a hold of 0.2
    /// seconds builds 6 and shoots with 15, while one of 0.4 seconds builds 12 and shoots with 12.
    /// </summary>
    public const float TapPower = 15f;
    public const int StartArrows = 10;

    static WeaponController? instance;
    /// <summary>
    /// The static outlives a world, so it is cleared on reset; Instance also hides a destroyed
    /// component, which lets callers use a plain null check.
    /// </summary>
    static WeaponController() { World.Resetting += () => instance = null; }
    public static WeaponController? Instance => instance is { IsDestroyed: false } ? instance : null;

    public Text? firePowerText;
    public Weapon? weapon;
    public Transform? hands;
    public string enemyTag = "Apple";
    public string Quillby_Body_Tag = "Quillby_Body";
    public float maxFirePower = 40f;
    public float firePowerSpeed = 30f;
    public float rotateSpeed = 2f;
    /// <summary>
    /// Limits in degrees for mouseY, which tilts the hands about x; the next pair limits mouseX,
    /// which turns them about y.
    /// </summary>
    public float minRotation = -25f, maxRotation = 15f;
    public float minXRotation = -30f, maxXRotation = 30f;
    public Camera? mainCam;
    public Transform? targetCamPos;
    public GameObject? crossBow;
    public AudioSource? audioSource;
    /// <summary>0 stretched, 1 released, 2 target hit, 3 new target, 4 laugh, 5 success, 6 Quillby hit.</summary>
    public AudioClip?[] miniArrowsSounds = [];

    public float mouseX, mouseY;
    public bool fire;
    public float firePower;
    public bool canRotate;
    /// <summary>
    /// Arrows not yet shot, the loaded one included. Weapon loads arrows[TotalArrows - 1], so the
    /// array is used from its end: 10 left loads index 9.
    /// </summary>
    public int TotalArrows = StartArrows;
    public CharacterAnimator? anim;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        anim ??= GetComponentInChildren<CharacterAnimator>();
        MiniGameKit.Banner(false);
        canRotate = false;
        MiniGameKit.Show(crossBow, false);
        // For the first second canRotate is false and Update ignores touches; then the bow shows
        // and the first arrow starts loading.
        Invoke(() =>
        {
            canRotate = true;
            MiniGameKit.Show(crossBow, true);
            if (weapon == null) return;
            weapon.enemyTag = enemyTag;
            weapon.quillbyBodyTag = Quillby_Body_Tag;
            weapon.Reload();
        }, 1f);
    }

    public void PlaySound(int index)
    {
        if (index < 0 || index >= miniArrowsSounds.Length) return;
        MiniGameKit.Play(miniArrowsSounds[index]);
    }

    protected override void Update()
    {
        if (!canRotate) return;
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            switch (touch.phase)
            {
                // A touch that begins over the interface leaves fire false, so its moves and its
                // release are ignored too.
                case TouchPhase.Began when !World.Current.Input.PointerOverUI:
                    MiniGameKit.Trigger(anim, "Stretch");
                    PlaySound(0);
                    firePower = 0f;
                    fire = true;
                    SetFieldOfView(45f);
                    break;
                case TouchPhase.Moved when fire:
                    float dt = Time.deltaTime;
                    // The screen's x grows to the right while the world's +x shows on the left, and its y grows
                    // downwards: dragging right turns right, dragging up aims up.
                    mouseX -= touch.deltaPosition.X * rotateSpeed * dt;
                    mouseY += touch.deltaPosition.Y * rotateSpeed * dt;
                    break;
                case TouchPhase.Ended when fire:
                    MiniGameKit.Trigger(anim, "Release");
                    PlaySound(1);
                    fire = false;
                    Shoot();
                    SetFieldOfView(60f);
                    break;
            }
        }
        // The stored angles themselves are limited, so dragging past a limit adds up nothing and
        // dragging back turns the bow at once.
        mouseY = Math.Clamp(mouseY, minRotation, maxRotation);
        mouseX = Math.Clamp(mouseX, minXRotation, maxXRotation);
        if (hands != null)
        {
            var e = hands.LocalEulerAngles;
            hands.LocalRotation = Mathf.Euler(mouseY, mouseX, e.Z);
        }
        if (fire)
        {
            // Power grows while the touch is held, moving or not, and reaches the limit of 40 from
            // 0 in about 1.3 seconds.
            if (firePower < maxFirePower) firePower = Math.Min(maxFirePower, firePower + Time.deltaTime * firePowerSpeed);
            MiniGameKit.SetText(firePowerText, firePower.ToString("0", CultureInfo.InvariantCulture));
        }
    }

    void Shoot()
    {
        var w = weapon;
        if (w == null || TotalArrows <= 0 || w.numberOfHits == 5 || (CrossBowManager.Instance?.quillbyDied ?? false)) return;
        if (!w.CanFire) return;
        if (firePower < 10f) firePower = TapPower;
        w.Fire(firePower);
        // Lowered after Fire, which refuses to shoot at zero. Fire has by then begun the next
        // reload, but that waits reloadTime before it reads the count, so it sees the lowered
        // value: after the first shot 9, index 8.
        TotalArrows -= 1;
        UI_Manager.Instance?.ShowArrows();
    }

    void SetFieldOfView(float degrees)
    {
        if (mainCam is { IsDestroyed: false }) mainCam.fieldOfView = degrees;
    }
}

/// <summary>Loads arrows one at a time (after <see cref="reloadTime"/>) and shoots them along the spawn point's back.</summary>
public sealed class Weapon : Component
{
    static Weapon? instance;
    static Weapon() { World.Resetting += () => instance = null; }
    public static Weapon? Instance => instance is { IsDestroyed: false } ? instance : null;

    public CharacterAnimator? quillbyAnimator;
    public float reloadTime = 0.6f;
    public Transform? spawnPoint;
    public GameObject?[] hitableObjects = [];
    public ParticleSystem? hitEffect;

    public Arrow? currentArrow;
    public string enemyTag = "Apple";
    public string quillbyBodyTag = "Quillby_Body";
    public bool isReloading;
    public int numberOfHits;

    /// <summary>An arrow is loaded and the weapon is not loading.</summary>
    public bool CanFire => !isReloading && currentArrow != null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Reload()
    {
        if (isReloading || currentArrow != null) return;
        isReloading = true;
        // Leaving with isReloading set keeps CanFire false, so a won game takes no further shots.
        // Without a UI_Manager the pattern does not match and loading goes on.
        if (UI_Manager.Instance is { successCalled: false }) return;
        StartCoroutine(Loading());
    }

    IEnumerator Loading()
    {
        yield return new WaitForSeconds(reloadTime);
        // After the score bar filled the weapon stays in the loading state for good.
        if (UI_Manager.Instance is { successCalled: false }) yield break;
        var controller = WeaponController.Instance;
        var arrows = CrossBowManager.Instance?.arrows ?? [];
        int index = (controller?.TotalArrows ?? 0) - 1;
        // With no arrow left, or its slot empty or destroyed, loading ends and currentArrow stays
        // null, so CanFire remains false.
        if (controller == null || controller.TotalArrows == 0 || index < 0 || index >= arrows.Length || arrows[index] is not { IsDestroyed: false } go)
        {
            isReloading = false;
            yield break;
        }
        go.SetActive(true);
        // The arrow takes its parent's origin and direction, so its place on the bow comes from
        // that parent until Fire detaches it.
        go.transform.LocalPosition = Vector3.Zero;
        go.transform.LocalRotation = Quaternion.Identity;
        currentArrow = go.GetComponent<Arrow>();
        if (currentArrow != null)
        {
            currentArrow.enemyTag = enemyTag;
            currentArrow.quillbyBodyTag = quillbyBodyTag;
            currentArrow.Hold();
        }
        isReloading = false;
    }

    public void Fire(float firePower)
    {
        if (!CanFire || (WeaponController.Instance?.TotalArrows ?? 0) <= 0 || spawnPoint == null) return;
        var arrow = currentArrow!;
        var direction = -spawnPoint.Forward;
        // Detached with its world pose kept, so the flight no longer follows the bow's turning.
        // This comes before Launch, which records the world position as the start of the sweep.
        arrow.transform.SetParent(null, true);
        arrow.Launch(direction * firePower);
        currentArrow = null;
        if (numberOfHits <= 4) Reload();
    }

    public void ShowTarget(int index, bool shown)
    {
        if (index >= 0 && index < hitableObjects.Length) MiniGameKit.Show(hitableObjects[index], shown);
    }

    public void HideTargets()
    {
        foreach (var t in hitableObjects) MiniGameKit.Show(t, false);
    }
}

/// <summary>One arrow: held on the bow until shot, then flies as a rigid body and reports the first thing it touches.</summary>
public sealed class Arrow : Component, ITriggerHandler
{
    /// <summary>An arrow that touched nothing in this time has flown off: it counts as a miss.</summary>
    public const float FlightLimit = 4f;

    public Rigidbody? rigidbody;
    public string enemyTag = "Apple";
    public string quillbyBodyTag = "Quillby_Body";
    public bool didHit;
    public string hittedObject = "";
    bool flying;
    float flown;

    protected override void Awake() => rigidbody ??= GetComponent<Rigidbody>();

    public void Hold()
    {
        flying = false;
        if (rigidbody == null) return;
        rigidbody.isKinematic = true;
        rigidbody.velocity = Vector3.Zero;
    }

    public void Launch(Vector3 velocity)
    {
        flying = true;
        flown = 0f;
        lastPosition = transform.Position;
        if (rigidbody == null) return;
        rigidbody.isKinematic = false;
        rigidbody.useGravity = true;
        rigidbody.velocity = velocity;
    }

    Vector3 lastPosition;

    protected override void Update()
    {
        if (!flying || didHit) return;
        flown += Time.deltaTime;
        // A fast arrow can pass a small target between two physics steps: sweep the way it came.
        var now = transform.Position;
        var way = now - lastPosition;
        // In the first Update after launch flown equals deltaTime, so no sweep is made. Later
        // sweeps skip triggers, which OnTriggerEnter reports, and the arrow's own body.
        if (flown > Time.deltaTime && way.LengthSquared() > 1e-8f &&
            Physics.Raycast(lastPosition, way, out var hit, way.Length(), Physics.AllLayers, QueryTriggerInteraction.Ignore) &&
            hit.collider is { } c && c.attachedRigidbody != rigidbody)
        {
            Hit(c.gameObject.tag);
            return;
        }
        lastPosition = now;
        if (rigidbody != null && rigidbody.velocity.LengthSquared() > 0.01f) transform.LookAt(now + rigidbody.velocity);
        // A lost arrow is reported as a ground hit, because a miss with the last arrow ends the
        // game and that check runs from a hit report.
        if (flown > FlightLimit || now.Y < -20f) Hit("Ground");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!flying || didHit || other.attachedRigidbody == rigidbody) return;
        Hit(other.gameObject.tag);
    }

    void Hit(string tag)
    {
        // Set before the reports go out, so the sweep and the trigger cannot count one arrow
        // twice.
        didHit = true;
        hittedObject = tag;
        CrossBowManager.Instance?.ArrowHitReaction(tag);
        var weapon = Weapon.Instance;
        if (weapon != null && weapon.numberOfHits > 4) MiniGameKit.Trigger(weapon.quillbyAnimator, "Dancing");
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}

/// <summary>Turns arrow hits into reactions: Quillby laughs at a hit target and the next one shows; hitting her loses.</summary>
public sealed class CrossBowManager : Component
{
    static CrossBowManager? instance;
    static CrossBowManager() { World.Resetting += () => instance = null; }
    public static CrossBowManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    public GameObject?[] arrows = [];
    public bool quillbyDied;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void ArrowHitReaction(string tag)
    {
        var weapon = Weapon.Instance;
        var controller = WeaponController.Instance;
        // The cases are literal tags and do not read the enemyTag fields, so an object scores when
        // it is tagged Apple.
        switch (tag)
        {
            case "Quillby_Body":
                quillbyDied = true;
                MiniGameKit.Trigger(weapon?.quillbyAnimator, "QuillbyDead");
                controller?.PlaySound(6);
                weapon?.HideTargets();
                UI_Manager.Instance?.EndArrowShoot(false);
                break;
            case "Apple":
                if (weapon == null) break;
                controller?.PlaySound(2);
                MiniGameKit.Burst(weapon.hitEffect);
                weapon.numberOfHits += 1;
                MiniGameKit.Bool(weapon.quillbyAnimator, "Laugh", true);
                controller?.PlaySound(4);
                // The count was raised just above, so the target that fell is one lower: the first
                // hit makes it 1 and hides target 0.
                weapon.ShowTarget(weapon.numberOfHits - 1, false);
                // The laugh lasts 2.8 seconds and the next target follows 0.5 later, 3.3 after the
                // hit. The count is read at that moment; after the fifth hit no target is shown.
                Invoke(() =>
                {
                    MiniGameKit.Bool(weapon.quillbyAnimator, "Laugh", false);
                    Invoke(() =>
                    {
                        if (weapon.numberOfHits > 4) return;
                        controller?.PlaySound(3);
                        weapon.ShowTarget(weapon.numberOfHits, true);
                    }, 0.5f);
                }, 2.8f);
                break;
            case "BackBoard":
            case "Ground":
                Log.Info("Orbi >> arrow hit " + tag);
                break;
            default:
                Log.Info("HITTED OBJECT NOT FOUND !!! " + tag);
                break;
        }
        if (weapon != null && weapon.numberOfHits > 4) MiniGameKit.Trigger(weapon.quillbyAnimator, "Dancing");
        // Misses come here too, since a miss with the last arrow is what makes scoreUpdate declare
        // the loss.
        UI_Manager.Instance?.scoreUpdate(weapon?.numberOfHits ?? 0);
    }
}

/// <summary>The score bar and arrow count; ends the game when the fifth target falls or the arrows run out.</summary>
public sealed class UI_Manager : Component
{
    static UI_Manager? instance;
    static UI_Manager() { World.Resetting += () => instance = null; }
    public static UI_Manager? Instance => instance is { IsDestroyed: false } ? instance : null;

    public Text? arrowsLeft;
    public Image? fillBar;
    public GameObject? GamePlayPanel;
    /// <summary>
    /// Turns false when the arrows run out without a win; the bar then stays as it is.
    /// </summary>
    public bool editable = true;
    /// <summary>
    /// Starts true and turns false when the fifth hit fills the bar. Weapon takes false as the
    /// signal to stop loading.
    /// </summary>
    public bool successCalled = true;
    /// <summary>The game's result was decided (won or lost); set once.</summary>
    public bool ended { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start() => ShowArrows();

    public void ShowArrows() => MiniGameKit.SetText(arrowsLeft, (WeaponController.Instance?.TotalArrows ?? 0).ToString(CultureInfo.InvariantCulture));

    public void scoreUpdate(int hit)
    {
        if (!editable) return;
        // Five hits fill the bar: three give 0.6, five give 1.
        MiniGameKit.Fill(fillBar, hit * 0.2f);
        ShowArrows();
        var controller = WeaponController.Instance;
        bool full = hit >= 5;
        // The count drops at the shot but is checked when an arrow lands, so the last arrow can
        // still win: a fifth hit with it makes full true and skips this branch.
        if ((controller?.TotalArrows ?? 0) == 0 && !full)
        {
            editable = false;
            MiniGameKit.Bool(Weapon.Instance?.quillbyAnimator, "Laugh", true);
            controller?.PlaySound(4);
            if (controller != null) controller.canRotate = false;
            Weapon.Instance?.HideTargets();
            EndArrowShoot(false);
            return;
        }
        if (!full) return;
        controller?.PlaySound(5);
        successCalled = false;
        EndArrowShoot(true);
    }

    /// <summary>Ends the game: a closing shot of the scene, then the result.</summary>
    public void EndArrowShoot(bool shootResult)
    {
        // The first result stands. Hitting Quillby calls this with a loss, and scoreUpdate may
        // call it again for the same arrow.
        if (ended) return;
        ended = true;
        StartCoroutine(Ending(shootResult));
    }

    IEnumerator Ending(bool won)
    {
        var controller = WeaponController.Instance;
        yield return new WaitForSeconds(1f);
        MiniGameKit.Show(controller?.crossBow, false);
        MiniGameKit.Show(GamePlayPanel, false);
        if (controller?.mainCam is { IsDestroyed: false } cam && controller.targetCamPos is { } to)
        {
            cam.transform.SetParent(to.parent, true);
            Tween.Move(cam.transform, to.Position, 1f);
            // The camera now shares the target's parent, so copying the local rotation matches its
            // world rotation. The turn is immediate while the move takes a second.
            cam.transform.LocalRotation = to.LocalRotation;
        }
        yield return new WaitForSeconds(2.5f);
        if (controller != null) controller.canRotate = false;
        if (won) MiniGameKit.Success();
        else if ((Weapon.Instance?.numberOfHits ?? 0) != 5) MiniGameKit.Fail();
        // Stops a reload that is still waiting, 3.5 seconds after the result was decided.
        Weapon.Instance?.StopAllCoroutines();
        controller?.StopAllCoroutines();
        CrossBowManager.Instance?.StopAllCoroutines();
    }
}
