/*
 * Selects how each walked entry is drawn, or skipped by raycasts.
 */
namespace Jollux.Engine.UI;

internal enum UiEntryKind { Graphic, PushClip, PopClip }
