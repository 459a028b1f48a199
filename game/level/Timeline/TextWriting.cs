using System.Collections;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>A label that cycles through its texts, one every <see cref="transitionTime"/> seconds, while it is active.</summary>
public sealed class TextWriting : Component
{
    public Text? writeableText;
    public float transitionTime = 1f;
    public string[] typingArray = [];
    public bool isTyping;

    /// <summary>The text last shown (also without a UI text).</summary>
    public string shownText { get; private set; } = "";

    protected override void OnEnable()
    {
        isTyping = true;
        StartCoroutine(Cycle());
    }

    protected override void OnDisable() => isTyping = false;

    IEnumerator Cycle()
    {
        if (typingArray.Length == 0)
        {
            Log.Warn($"Orbi >> {name}: cycling label has no texts");
            yield break;
        }
        int index = 0;
        while (isTyping)
        {
            yield return new WaitForSeconds(transitionTime);
            if (!isTyping) yield break;
            shownText = typingArray[index];
            if (writeableText != null && !writeableText.IsDestroyed) writeableText.text = shownText;
            index = (index + 1) % typingArray.Length;
        }
    }
}
