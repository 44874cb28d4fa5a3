/*
 * Changes one balance field of an account in place: Debit and Credit both take a reference to that
 * field from Balance, so a refusal is thrown before anything is written.
 */
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;

namespace Brakmoor.Backend.Economy;

/// <summary>Debits and credits of an account's balances, with the checks every purchase shares.</summary>
internal static class Wallet
{
    public static void Debit(AccountRecord account, PaymentType currency, int amount)
    {
        // A negative amount would pass the balance test below and then raise the balance when
        // subtracted.
        if (amount < 0)
            throw new RefusalException("A price cannot be negative.");
        ref int balance = ref Balance(account, currency);
        if (balance < amount)
            throw new RefusalException($"Not enough {Name(currency)}: the price is {amount}, the balance {balance}.");
        // A price equal to the balance is allowed: 50 from 50 leaves 0.
        balance -= amount;
    }

    public static void Credit(AccountRecord account, PaymentType currency, int amount)
    {
        ref int balance = ref Balance(account, currency);
        // An overflow throws here and leaves the balance unchanged, where unchecked addition could
        // wrap to a negative number.
        balance = checked(balance + amount);
    }

    private static ref int Balance(AccountRecord account, PaymentType currency)
    {
        switch (currency)
        {
            case PaymentType.Gold: return ref account.Gold;
            case PaymentType.Xp: return ref account.CurrencyXp;
            case PaymentType.Diamond: return ref account.Diamonds;
            case PaymentType.Energy: return ref account.Energy;
            default: throw new RefusalException($"Nothing can be paid with {currency} here.");
        }
    }

    /// <summary>
    /// The fallback can say energy because Balance has already refused currencies other than these
    /// four.
    /// </summary>
    private static string Name(PaymentType currency) => currency switch
    {
        PaymentType.Gold => "gold",
        PaymentType.Xp => "XP",
        PaymentType.Diamond => "diamonds",
        _ => "energy",
    };
}
