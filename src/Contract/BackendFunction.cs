namespace Pendrix.Contract;

/// <summary>
/// One backend function as both sides speak it: its name, the record its arguments travel in and the
/// record its answer travels in. The game sends a <typeparamref name="TRequest"/> and reads a
/// <typeparamref name="TAnswer"/>; the service reads the same <typeparamref name="TRequest"/> and writes
/// the same <typeparamref name="TAnswer"/>, so a key is spelt in one place only. Property names are the
/// JSON keys unless a <c>[JsonProperty]</c> names another; a request sends its null properties as
/// null, an answer leaves them out unless the property asks for them (see <see cref="ContractJson"/>).
/// </summary>
public sealed class BackendFunction<TRequest, TAnswer>
    where TRequest : class
    where TAnswer : class
{
    public BackendFunction(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A function needs a name", nameof(name));
        Name = name;
    }

    /// <summary>The function's name on the wire ("FunctionName").</summary>
    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>The arguments of a function that takes none of its own (the default arguments still travel).</summary>
public sealed record NoArguments;

/// <summary>The answer of a function whose result keys the caller does not read.</summary>
public sealed record NoAnswer;
