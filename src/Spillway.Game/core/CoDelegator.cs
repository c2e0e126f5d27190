using System.Collections;
using Spillway.Engine.Routines;

namespace Spillway.Game.Core;

/// <summary>Runs routines on behalf of the plain managers, which cannot run them themselves.</summary>
public sealed class CoDelegator : SingletonComponent<CoDelegator>
{
    public RoutineHandle StartCo(IEnumerator routine, string? name = null) => StartRoutine(routine, name);

    public bool StopCo(IEnumerator routine) => StopRoutine(routine);

    public bool StopCo(RoutineHandle handle) => StopRoutine(handle);

    public int StopCo(string name) => StopRoutine(name);
}
