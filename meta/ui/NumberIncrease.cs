using System.Collections;
using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// A counter that counts up by one every <see cref="Duration"/> seconds of game time from
/// <see cref="StartNum"/> to <see cref="MaxNum"/>, switching its sound on when it arrives.
/// </summary>
public sealed class NumberIncrease : Component
{
    public float Duration = 0.05f;
    public int StartNum;
    public int MaxNum;
    public Text? StartNumText;
    public int NumberCounter;

    protected override void Start()
    {
        Show();
        StartCoroutine(Count());
    }

    IEnumerator Count()
    {
        while (true)
        {
            if (StartNum < MaxNum)
            {
                StartNum++;
                Show();
            }
            if (StartNum >= MaxNum)
            {
                if (StartNum == MaxNum && GetComponent<AudioSource>() is { } sound) sound.enabled = true;
                yield break;
            }
            yield return new WaitForSeconds(Duration);
        }
    }

    void Show()
    {
        if (StartNumText != null) StartNumText.text = StartNum.ToString(CultureInfo.InvariantCulture);
    }
}
