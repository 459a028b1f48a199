using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// Bench press: every tap reverses the lift; a tap while the bar's marker is inside the detector zone adds
/// a tenth to the bar. A full bar (0.99) wins: Quillby poses and the game succeeds three seconds later.
/// </summary>
public sealed class BenchPressController : Component
{
    public PressDetector? pressDetector;
    public Image? barUI;
    public Transform? bar;
    public GameObject? tapToPlay;
    public CharacterAnimator? quillbyAnimator;
    public Transform?[] upPoint = [];
    public Transform?[] downPoint = [];
    public Transform? posePosition;
    /// <summary>0 lift, 1 pose.</summary>
    public AudioClip?[] clips = [];
    public AudioSource? audioSource;
    public bool isFirstTime = true;
    public bool barToogle;
    public bool won { get; private set; }

    protected override void Start()
    {
        isFirstTime = true;
        if (downPoint.Length > 0) MoveMarker(downPoint);
    }

    protected override void Update()
    {
        if (won || !MiniGameKit.Tapped) return;
        if (isFirstTime)
        {
            isFirstTime = false;
            MiniGameKit.Show(tapToPlay, false);
            MiniGameKit.Bool(quillbyAnimator, "Start", true);
            return;
        }
        if (quillbyAnimator != null) quillbyAnimator.SetFloat("Speed", -quillbyAnimator.GetFloat("Speed"));
        if (pressDetector == null || !pressDetector.isEntered) return;
        MiniGameKit.Fill(barUI, MiniGameKit.Fill(barUI) + 0.1f);
        MiniGameKit.Play(Clip(0));
        if (MiniGameKit.Fill(barUI) >= 0.99f) Win();
        else pressDetector.isEntered = false;
    }

    void Win()
    {
        won = true;
        MiniGameKit.Show(pressDetector, false);
        MiniGameKit.Show(bar?.gameObject, false);
        MiniGameKit.Bool(quillbyAnimator, "Pose", true);
        MiniGameKit.Play(Clip(1));
        if (posePosition != null && quillbyAnimator != null)
            quillbyAnimator.transform.SetPositionAndRotation(posePosition.Position, posePosition.Rotation);
        Invoke(MiniGameKit.Success, 3f);
    }

    AudioClip? Clip(int i) => i < clips.Length ? clips[i] : null;

    /// <summary>The marker leaves the zone: it jumps to a random point of the other set of way points.</summary>
    public void MarkerLeft()
    {
        barToogle = !barToogle;
        MoveMarker(barToogle ? upPoint : downPoint);
    }

    void MoveMarker(Transform?[] points)
    {
        var live = points.Where(p => p != null).ToArray();
        if (bar == null || live.Length == 0) return;
        bar.Position = live[GameRandom.Range(0, live.Length)]!.Position;
    }
}

/// <summary>The zone the bar must be in for a tap to count; the marker (tagged "Target1") entering it arms it.</summary>
public sealed class PressDetector : Component, ITriggerHandler
{
    public BenchPressController? pressController;
    public bool isEntered;

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag("Target1")) isEntered = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag("Target1")) return;
        isEntered = false;
        pressController?.MarkerLeft();
    }
}
