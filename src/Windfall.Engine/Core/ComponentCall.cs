/*
 * Selects which component method Scene.Call runs inside its exception guard.
 */
namespace Windfall.Engine;

internal enum ComponentCall
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
