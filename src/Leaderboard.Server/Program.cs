using Fennoway.Leaderboard.Server;

// Every problem found while starting (settings, a store that is damaged, foreign, read-only, full
// or out of reach, an address that cannot be bound) ends the process with one line on stderr
// and exit code 2, so a service manager shows the reason and does not restart into it.
return await ServiceMain.RunAsync(args);

/// <summary>The service's entry point, public so tests can host it.</summary>
public partial class Program;
