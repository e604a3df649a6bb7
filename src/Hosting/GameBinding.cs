using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>
/// How a host reaches the game: <paramref name="Install"/> registers the scenes and opens the start
/// scene of a fresh loop; <paramref name="CurrentState"/> names the application state after a frame
/// (null while there is none), for the report; <paramref name="CreateDriver"/> makes the driver the
/// command line asks for (the autoplay bot), or null; <paramref name="Covered"/> says whether the
/// loading cover hides the picture (none: never).
/// </summary>
public sealed record GameBinding(Action<GameLoop, HostOptions> Install, Func<string?> CurrentState, Func<HostOptions, IGameDriver?>? CreateDriver = null, Func<bool>? Covered = null);
