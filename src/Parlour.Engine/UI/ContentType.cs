namespace Parlour.Engine.UI;

/// <summary>What an <see cref="InputField"/> accepts and how it shows it.</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point, an optional leading minus.</summary>
    DecimalNumber,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
    /// <summary>Any printable character, shown masked.</summary>
    Password,
    /// <summary>Digits, shown masked.</summary>
    Pin,
    /// <summary>Characters of an e-mail address, one '@'.</summary>
    EmailAddress,
    /// <summary>Digits only, shown as typed (counts and quantities).</summary>
    Digits,
}
