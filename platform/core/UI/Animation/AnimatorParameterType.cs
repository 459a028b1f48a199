/*
 * Lists the parameter kinds; JSON that names none gets Bool.
 */
namespace Jollux.Engine.UI;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
