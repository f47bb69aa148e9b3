using Pendrix.Backend.Storage;
using Pendrix.Contract.Realtime;

namespace Pendrix.Backend.Functions.Realtime;

/// <summary>
/// "GetRealtimeRelay" {"SessionName"} answers {"Address"}: the relay that holds the session. A session
/// already placed on a relay that still reports stays there, so both players of a match meet on one
/// relay; otherwise the session goes to the relay with the least load among those that reported within
/// <see cref="RelayApi.ReportLifetime"/> (participants, plus two for each session placed there since its
/// last report). Without such a relay the call is refused.
/// </summary>
public static class RelayFunctions
{
    public static void Register(FunctionRegistry r) => r.Add(RealtimeFunctions.GetRealtimeRelay, GetRealtimeRelay);

    static RelayAnswer GetRealtimeRelay(FunctionContext c, RelayRequest request)
    {
        string name = request?.SessionName;
        if (string.IsNullOrEmpty(name) || name.Length > RelayWire.MaxNameLength) throw FunctionContext.Bad($"SessionName must be 1 to {RelayWire.MaxNameLength} characters");
        string fresh = Tx.Time(c.Now - RelayApi.ReportLifetime);
        string placed = c.Tx.Query(@"SELECT s.address FROM realtime_sessions s JOIN realtime_relays r ON r.address = s.address
                                     WHERE s.session_name=$n AND r.reported_utc>=$f",
            row => row.GetString(0), ("$n", name), ("$f", fresh)).FirstOrDefault();
        if (placed != null) return new RelayAnswer { Address = placed };

        string least = c.Tx.Query(@"SELECT r.address FROM realtime_relays r
                                    WHERE r.reported_utc>=$f
                                    ORDER BY r.participants + 2 * (SELECT COUNT(*) FROM realtime_sessions s WHERE s.address = r.address AND s.assigned_utc > r.reported_utc), r.sessions, r.address
                                    LIMIT 1",
            row => row.GetString(0), ("$f", fresh)).FirstOrDefault();
        if (least == null) throw FunctionContext.Bad("No realtime relay is available");
        c.Tx.Exec(@"INSERT INTO realtime_sessions(session_name, address, assigned_utc) VALUES($n,$a,$t)
                    ON CONFLICT(session_name) DO UPDATE SET address=excluded.address, assigned_utc=excluded.assigned_utc",
            ("$n", name), ("$a", least), ("$t", Tx.Time(c.Now)));
        return new RelayAnswer { Address = least };
    }
}
