/*
 * Selects which measured size, if any, a fitter applies on an axis.
 */
namespace Jollux.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
