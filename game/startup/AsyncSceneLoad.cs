using System.Collections;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Routines that start an asynchronous scene load and wait frame by frame until it is done.</summary>
public static class AsyncSceneLoad
{
    public static IEnumerator Routine(string sceneName)
    {
        var op = World.Current.Scenes.LoadSceneAsync(sceneName);
        op.allowSceneActivation = true;
        while (!op.isDone) yield return null;
    }

    public static IEnumerator Routine(int buildIndex)
    {
        var op = World.Current.Scenes.LoadSceneAsync(buildIndex);
        op.allowSceneActivation = true;
        while (!op.isDone) yield return null;
    }
}
