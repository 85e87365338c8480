namespace ShoalRider.Game.Tests;

/// <summary>How a call of the faulty test client fails: never reaching the backend, or carried out with its reply lost.</summary>
public enum WorkshopFault
{
    Refused,
    Lost,
}
