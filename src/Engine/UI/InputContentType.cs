namespace Brakmoor.Engine.UI;

/// <summary>What an input field accepts as typed (or pasted) characters, before its own validators.</summary>
public enum InputContentType : byte
{
    Standard,

    /// <summary>Digits, with a minus sign only first.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point, a minus sign only first.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, single spaces and apostrophes; each word starts with a capital.</summary>
    Name,

    /// <summary>The characters of an e-mail address, one at sign.</summary>
    EmailAddress,

    /// <summary>Anything, shown masked.</summary>
    Password,

    /// <summary>Digits, shown masked.</summary>
    Pin,
}
