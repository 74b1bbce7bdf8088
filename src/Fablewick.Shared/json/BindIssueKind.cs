namespace Fablewick.Shared.Json;

/// <summary>What the binder met while building a record.</summary>
public enum BindIssueKind
{
    /// <summary>The text is not well-formed JSON; binding stopped where the fault is.</summary>
    Syntax,

    /// <summary>The document's root is not the JSON kind asked for (an object for a record, an array for a list).</summary>
    RootType,

    /// <summary>A value has the wrong JSON type for its field; the field kept its default.</summary>
    WrongType,

    /// <summary>A number does not fit its field (too large, a fraction for an integer, not finite); the field kept its default.</summary>
    OutOfRange,

    /// <summary>A JSON null where a value was expected; the field kept its default.</summary>
    NullValue,

    /// <summary>A key that names no field of the record; it was ignored.</summary>
    UnknownKey,

    /// <summary>An enum field holds a number that is none of its members; the number was kept.</summary>
    UnknownEnumValue,
}
