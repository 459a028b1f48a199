using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Places a UI object at one spot in wide windows and another in tall ones (narrower than square), where
/// the corner buttons leave less room across the top.
/// </summary>
public sealed class AspectPlacement : Component
{
    public Vector2 widePosition;
    public Vector2 tallPosition;

    bool? wasTall;

    protected override void OnEnable()
    {
        wasTall = null;
        Place();
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        bool tall = Screen.height > Screen.width;
        if (wasTall == tall) return;
        wasTall = tall;
        RectTransform.Of(gameObject).anchoredPosition = tall ? tallPosition : widePosition;
    }
}
