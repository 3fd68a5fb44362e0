namespace Quor.Network;

/// <summary>Why the server refused a request; sent with a message the game can show.</summary>
public enum ErrorCode : short
{
    None = 0,
    InvalidRequest = 1,
    RoomExists = 2,
    RoomNotFound = 3,
    RoomFull = 4,
    PasswordRequired = 5,
    WrongPassword = 6,
    NoMatchingRoom = 7,
    NotInRoom = 8,
    AlreadyInRoom = 9,
    NotMasterClient = 10,
    NotOwner = 11,
    BufferFull = 12,
    InvalidViewId = 13,
    PlayerNotFound = 14,
    MessageTooLarge = 15,
    ServerFull = 16,
    TooManyAttempts = 17,
    PropertyFixed = 18,

    /// <summary>The staff ticket is forged, altered, expired or another device's.</summary>
    TicketRefused = 19,

    /// <summary>The device is banned; the message is the ban's reason.</summary>
    Banned = 20,
}
